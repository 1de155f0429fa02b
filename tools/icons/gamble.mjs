// Draws the gambles' pictures into content/art/gamble: the six die faces, the playing cards the
// card gamble deals (aces, face cards, two to seven of each suit), a small card back and the
// cups the dice hide under and the dice cup. Run with `npm run gamble` after `npm ci`. The suit and court shapes come from the
// Game Icons set; the ranks are set in the game's own Vollkorn Bold.
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import { createRequire } from 'node:module';
import { Resvg } from '@resvg/resvg-js';
import { iconSvg } from './build.mjs';

/**
 * Taken from the module's own location, so the script reads and writes the same folders whatever
 * directory it is started from.
 */
const here = path.dirname(fileURLToPath(import.meta.url));
const repo = path.resolve(here, '..', '..');
const out = path.join(repo, 'content', 'art', 'gamble');
const font = path.join(repo, 'content', 'fonts', 'Vollkorn-Bold.ttf');
/**
 * An ES module has no require of its own; this one lets main load the icon set's JSON as a plain
 * object.
 */
const require = createRequire(import.meta.url);
const NS = 'xmlns="http://www.w3.org/2000/svg"';

const ink = { red: '#a8262a', black: '#231a16', paper: '#f7efdc', paperDark: '#e6d6b4', edge: '#6b4f36', gold: '#b89a5e' };
/**
 * The keys are more than lookups: main puts each letter at the end of a card's file name, as in
 * card_7H, so changing one renames the pictures.
 */
const suits = { S: { icon: 'spades', color: ink.black }, H: { icon: 'hearts', color: ink.red }, D: { icon: 'diamonds', color: ink.red }, C: { icon: 'clubs', color: ink.black } };
/**
 * Being listed here is also what sends a rank down the court branch in playingCard; a rank that is
 * neither here nor 'A' is treated as a number.
 */
const courts = { K: 'crown', Q: 'queen-crown', J: 'jester-hat' };

// An icon's shapes placed in the box (x, y, size), filled with one colour.
function shape(set, icon, x, y, size, color, rotate = false) {
  const data = set.icons[icon];
  if (!data) throw new Error(`icon "${icon}" is not in the set`);
  // Only the width is read, and both the scale and the turning point come from it, so the shape is
  // placed as a square. With a width of 512, a size of 32 gives a scale of 0.0625.
  const w = data.width ?? set.width ?? 512;
  const s = size / w;
  const body = data.body.replaceAll('currentColor', color).replaceAll('#fff', color);
  // SVG applies the last transform in the list first, so the half turn happens in the icon's own
  // units about its centre, before scaling and moving. The turned shape therefore stays in the
  // same box.
  const turn = rotate ? ` rotate(180 ${w / 2} ${w / 2})` : '';
  // The fill on the group colours the paths that name no fill of their own.
  return `<g transform="translate(${x} ${y}) scale(${s})${turn}" fill="${color}">${body}</g>`;
}

function die(face) {
  const size = 256, pad = 14, r = 44;
  // Pip centres as fractions of the die's inner square, not of the whole picture. Faces outside 1
  // to 6 have no entry, and the map below would throw.
  const pips = {
    1: [[0.5, 0.5]],
    2: [[0.27, 0.27], [0.73, 0.73]],
    3: [[0.26, 0.26], [0.5, 0.5], [0.74, 0.74]],
    4: [[0.28, 0.28], [0.72, 0.28], [0.28, 0.72], [0.72, 0.72]],
    5: [[0.27, 0.27], [0.73, 0.27], [0.5, 0.5], [0.27, 0.73], [0.73, 0.73]],
    6: [[0.29, 0.25], [0.71, 0.25], [0.29, 0.5], [0.71, 0.5], [0.29, 0.75], [0.71, 0.75]],
  }[face];
  const inner = size - 2 * pad;
  const dots = pips.map(([px, py]) => {
    // The inner square is 256 - 28 = 228 wide, so a pip at 0.5 lands on 14 + 114 = 128, the middle
    // of the picture. The lone pip of face 1 is larger, and its gradient below is red.
    const cx = pad + px * inner, cy = pad + py * inner, pr = face === 1 ? 30 : 21;
    // The pale circle is drawn first and 2 units lower, so the dark pip covers all but a thin
    // crescent that reads as light on the lower rim of a hollow.
    return `<circle cx="${cx}" cy="${cy + 2}" r="${pr}" fill="#ffffff" fill-opacity="0.6"/>` +
      `<circle cx="${cx}" cy="${cy}" r="${pr}" fill="url(#pip)"/>`;
  }).join('');
  return `<svg ${NS} width="${size}" height="${size}" viewBox="0 0 ${size} ${size}">
  <defs>
    <linearGradient id="bone" x1="0" y1="0" x2="1" y2="1">
      <stop offset="0" stop-color="#fffaf0"/><stop offset="0.6" stop-color="${ink.paper}"/><stop offset="1" stop-color="${ink.paperDark}"/>
    </linearGradient>
    <radialGradient id="pip" cx="40%" cy="35%" r="70%">
      <stop offset="0" stop-color="${face === 1 ? '#d2453f' : '#4a3a30'}"/><stop offset="1" stop-color="${face === 1 ? '#7e1a1c' : '#1a120e'}"/>
    </radialGradient>
  </defs>
  <rect x="${pad + 4}" y="${pad + 8}" width="${inner}" height="${inner}" rx="${r}" fill="#000" fill-opacity="0.28"/>
  <rect x="${pad}" y="${pad}" width="${inner}" height="${inner}" rx="${r}" fill="url(#bone)" stroke="${ink.edge}" stroke-width="6"/>
  <rect x="${pad + 12}" y="${pad + 12}" width="${inner - 24}" height="${inner - 24}" rx="${r - 12}" fill="none" stroke="#ffffff" stroke-opacity="0.7" stroke-width="3"/>
  ${dots}
</svg>`;
}

/**
 * Shared by the faces and the back, so both have the same outline when a card is turned over.
 */
const W = 200, H = 280, R = 18;

function cardFrame(inner) {
  // The border is centred on a rectangle inset by 3, so its 5-wide stroke reaches out to 0.5 and
  // is not cut off at the picture's edge.
  return `<svg ${NS} width="${W}" height="${H}" viewBox="0 0 ${W} ${H}">
  <defs>
    <linearGradient id="face" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#fffaf0"/><stop offset="1" stop-color="${ink.paper}"/>
    </linearGradient>
  </defs>
  <rect x="3" y="3" width="${W - 6}" height="${H - 6}" rx="${R}" fill="url(#face)" stroke="${ink.edge}" stroke-width="5"/>
  ${inner}
</svg>`;
}

function index(rank, suit, set) {
  const { color, icon } = suits[suit];
  // The rank is centred on x = 28, and the suit below it spans 12 to 44, so the two share one
  // centre line.
  const corner = `<text x="28" y="48" font-family="Vollkorn" font-weight="bold" font-size="40" fill="${color}" text-anchor="middle">${rank}</text>` +
    shape(set, icon, 12, 54, 32, color);
  // The far corner is the near one turned about the middle of the card.
  return corner + `<g transform="rotate(180 ${W / 2} ${H / 2})">${corner}</g>`;
}

function playingCard(rank, suit, set) {
  const { color, icon } = suits[suit];
  let middle = '';
  if (rank === 'A') middle = shape(set, icon, W / 2 - 56, H / 2 - 56, 112, color);
  else if (courts[rank]) {
    // The hat spans y 78 to 166 and the suit 168 to 212, both inside the panel, which runs from 58
    // to 222. Moving or enlarging one means checking the other two.
    middle = `<rect x="44" y="58" width="${W - 88}" height="${H - 116}" rx="10" fill="${ink.paperDark}" stroke="${ink.gold}" stroke-width="3"/>` +
      shape(set, courts[rank], W / 2 - 44, 78, 88, '#7d5a1e') + shape(set, icon, W / 2 - 22, 168, 44, color);
  } else {
    const n = Number(rank);
    const spots = {
      2: [[0.5, 0.22], [0.5, 0.78]],
      3: [[0.5, 0.2], [0.5, 0.5], [0.5, 0.8]],
      4: [[0.3, 0.22], [0.7, 0.22], [0.3, 0.78], [0.7, 0.78]],
      5: [[0.3, 0.22], [0.7, 0.22], [0.5, 0.5], [0.3, 0.78], [0.7, 0.78]],
      6: [[0.3, 0.2], [0.7, 0.2], [0.3, 0.5], [0.7, 0.5], [0.3, 0.8], [0.7, 0.8]],
      7: [[0.3, 0.2], [0.7, 0.2], [0.5, 0.35], [0.3, 0.5], [0.7, 0.5], [0.3, 0.8], [0.7, 0.8]],
    }[n];
    // Spots are laid out in a field of 100 by 184 starting at (50, 48). The spot (0.3, 0.22) is
    // centred on (80, 88.48), so its 40-wide shape starts at x = 60, clear of the corner suit that
    // ends at 44.
    const s = 40, x0 = 50, y0 = 48, w = W - 100, h = H - 96;
    // Only spots below 0.6 of the field are turned upside down; the middle row at 0.5 and the
    // seven's extra spot at 0.35 stay upright.
    middle = spots.map(([px, py]) => shape(set, icon, x0 + px * w - s / 2, y0 + py * h - s / 2, s, color, py > 0.6)).join('');
  }
  return cardFrame(index(rank, suit, set) + middle);
}

function cardBack(set) {
  return `<svg ${NS} width="${W}" height="${H}" viewBox="0 0 ${W} ${H}">
  <defs>
    <linearGradient id="bg" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#5a2330"/><stop offset="1" stop-color="#2c1018"/></linearGradient>
    <pattern id="lattice" width="20" height="20" patternUnits="userSpaceOnUse" patternTransform="rotate(45)">
      <path d="M0 0 H20 M0 0 V20" stroke="#7a3a46" stroke-width="2" fill="none"/>
    </pattern>
  </defs>
  <rect x="3" y="3" width="${W - 6}" height="${H - 6}" rx="${R}" fill="url(#bg)" stroke="#1a0a0e" stroke-width="5"/>
  <rect x="16" y="16" width="${W - 32}" height="${H - 32}" rx="${R - 8}" fill="url(#lattice)" stroke="${ink.gold}" stroke-width="4"/>
  <circle cx="${W / 2}" cy="${H / 2}" r="46" fill="#2c1018" stroke="${ink.gold}" stroke-width="4"/>
  ${shape(set, 'rolling-dice-cup', W / 2 - 30, H / 2 - 30, 60, ink.gold)}
</svg>`;
}

// A clay cup turned upside down on the table, as the dice gambles hide their dice.
function cup() {
  const w = 256, h = 256;
  // Later shapes cover earlier ones: shadow, body, rim, top, then grooves and highlight. The rim's
  // upper curve repeats the body's lower curve, so the two paths must be changed together.
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <defs>
    <linearGradient id="clay" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="#6e3a22"/><stop offset="0.35" stop-color="#c06a3e"/><stop offset="0.55" stop-color="#d9875a"/><stop offset="1" stop-color="#5a2e1a"/>
    </linearGradient>
    <linearGradient id="rim" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="#5a2e1a"/><stop offset="0.45" stop-color="#b8643a"/><stop offset="1" stop-color="#4a2414"/>
    </linearGradient>
  </defs>
  <ellipse cx="128" cy="226" rx="100" ry="18" fill="#000" fill-opacity="0.3"/>
  <path d="M78 40 Q128 22 178 40 L214 206 Q128 232 42 206 Z" fill="url(#clay)" stroke="#3b1e10" stroke-width="5" stroke-linejoin="round"/>
  <path d="M42 206 Q128 232 214 206 L218 222 Q128 248 38 222 Z" fill="url(#rim)" stroke="#3b1e10" stroke-width="5" stroke-linejoin="round"/>
  <ellipse cx="128" cy="40" rx="50" ry="11" fill="#8a4a2c" stroke="#3b1e10" stroke-width="4"/>
  <path d="M70 90 Q128 104 186 90" fill="none" stroke="#3b1e10" stroke-opacity="0.45" stroke-width="4"/>
  <path d="M62 130 Q128 146 194 130" fill="none" stroke="#3b1e10" stroke-opacity="0.45" stroke-width="4"/>
  <path d="M92 60 L80 190" stroke="#ffffff" stroke-opacity="0.22" stroke-width="10" stroke-linecap="round"/>
</svg>`;
}

function render(svg) {
  // With system fonts off, the ranks can only come from the bundled font file, so the cards look
  // the same on every machine. The family name must match the one in the text elements.
  return new Resvg(svg, { background: 'rgba(0,0,0,0)', font: { loadSystemFonts: false, fontFiles: [font], defaultFontFamily: 'Vollkorn' } }).render().asPng();
}

function main() {
  const set = require('@iconify-json/game-icons/icons.json');
  fs.mkdirSync(out, { recursive: true });
  // Old pictures go first, so one that is no longer drawn does not linger; files of other types
  // are left alone.
  for (const f of fs.readdirSync(out)) if (f.endsWith('.png')) fs.rmSync(path.join(out, f));
  const files = {};
  for (let f = 1; f <= 6; f++) files[`die_${f}`] = die(f);
  // Ten ranks in four suits make 40 cards, which with six dice, the back and two cups gives 49
  // files.
  for (const rank of ['A', 'K', 'Q', 'J', '2', '3', '4', '5', '6', '7'])
    for (const suit of Object.keys(suits)) files[`card_${rank}${suit}`] = playingCard(rank, suit, set);
  files.card_back = cardBack(set);
  files.cup = cup();
  // A white shape, tinted by the card like every icon.
  files.dice_cup = iconSvg(set, 'rolling-dice-cup');
  let bytes = 0;
  for (const [name, svg] of Object.entries(files)) {
    const png = render(svg);
    fs.writeFileSync(path.join(out, `${name}.png`), png);
    bytes += png.length;
  }
  console.log(`gamble: ${Object.keys(files).length} files, ${(bytes / 1024).toFixed(0)} KiB`);
}

// Runs unconditionally, so importing this module would redraw the pictures. The build.mjs import
// above has no such effect, because its main is guarded by a check of the started script.
main();
