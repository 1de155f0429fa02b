// Interface pictures, drawn as SVG and rasterised by build.mjs. No text anywhere: the game
// draws its own words with the bundled fonts.

const NS = 'xmlns="http://www.w3.org/2000/svg"';

/**
 * Card-face colours shared by cardFrame and logo, so a change here recolours both pictures. The
 * first three are gradient stops from the centre outwards; edge and line draw the borders.
 */
const parchment = { light: '#f6edd6', mid: '#efe2c3', dark: '#e0cda5', edge: '#9c8259', line: '#c2a97d' };
/**
 * Dark colours for cardBack and for the rear card and doorway in logo. In both pictures a gold
 * border has a thinner goldDim one inside it.
 */
const night = { top: '#2d2540', bottom: '#17131f', lattice: '#3b3150', gold: '#b89a5e', goldDim: '#7d6842' };

// A keyhole centred on (cx, cy): round head over a tapered foot, `s` is the head radius.
function keyhole(cx, cy, s) {
  // The foot starts inside the head: its top corners lie about 0.69 of a radius from the centre,
  // so the two shapes overlap and no gap shows. For cy 410 and s 20 the foot runs from y 421 to
  // 456.
  const footTop = cy + s * 0.55;
  const footBottom = cy + s * 2.3;
  // Neither shape sets a fill, so the caller wraps the result in a group that does; SVG would
  // otherwise paint it black. The closing curve sags s / 8 below footBottom, which counts when
  // fitting a keyhole into a tight space.
  return `<circle cx="${cx}" cy="${cy}" r="${s}"/>` +
    `<path d="M${cx - s * 0.42} ${footTop} L${cx + s * 0.42} ${footTop} L${cx + s * 0.75} ${footBottom} ` +
    `Q${cx} ${footBottom + s * 0.25} ${cx - s * 0.75} ${footBottom} Z"/>`;
}

// An arched doorway whose bottom edge sits on `bottom`.
function doorway(cx, bottom, w, h) {
  const r = w / 2;
  // The height includes the arch, so the straight sides are h - w / 2 tall and h must be at least
  // half of w. In cardBack, bottom 492, w 104 and h 150 put the crown at y 342 and the start of
  // the arch at y 394.
  const top = bottom - h;
  // Returns bare path data for a d attribute, not an element, so the caller picks fill and stroke.
  // The last arc flag of 1 sends the curve clockwise from left to right, over the top; 0 would
  // bend it down into the doorway.
  return `M${cx - r} ${bottom} L${cx - r} ${top + r} A${r} ${r} 0 0 1 ${cx + r} ${top + r} L${cx + r} ${bottom} Z`;
}

/**
 * The grain filter recolours noise to one brown and sets its opacity to 0.22 times the noise alpha
 * minus 0.06, so it reaches 0.16 at most and vanishes where the noise is faint.
 */
function cardFrame() {
  const w = 600, h = 840, r = 44;
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <defs>
    <radialGradient id="paper" cx="50%" cy="42%" r="75%">
      <stop offset="0" stop-color="${parchment.light}"/>
      <stop offset="0.7" stop-color="${parchment.mid}"/>
      <stop offset="1" stop-color="${parchment.dark}"/>
    </radialGradient>
    <filter id="grain" x="0" y="0" width="100%" height="100%">
      <feTurbulence type="fractalNoise" baseFrequency="0.012 0.018" numOctaves="3" seed="7" result="n"/>
      <feColorMatrix in="n" type="matrix" values="0 0 0 0 0.45  0 0 0 0 0.33  0 0 0 0 0.18  0 0 0 0.22 -0.06"/>
      <feComposite in2="SourceGraphic" operator="in"/>
    </filter>
    <clipPath id="face"><rect width="${w}" height="${h}" rx="${r}"/></clipPath>
  </defs>
  <rect width="${w}" height="${h}" rx="${r}" fill="url(#paper)"/>
  <rect width="${w}" height="${h}" rx="${r}" fill="#fff" filter="url(#grain)" clip-path="url(#face)"/>
  <rect x="5" y="5" width="${w - 10}" height="${h - 10}" rx="${r - 5}" fill="none" stroke="${parchment.edge}" stroke-width="10" stroke-opacity="0.85"/>
  <rect x="24" y="24" width="${w - 48}" height="${h - 48}" rx="${r - 20}" fill="none" stroke="${parchment.line}" stroke-width="2.5"/>
</svg>`;
}

/**
 * Later shapes cover earlier ones, so the order matters: the central disc has to follow the
 * lattice and glow to hide them behind the doorway. The lattice is moved to the card's centre
 * before it is turned by 45 degrees, which keeps it symmetrical about both axes.
 */
function cardBack() {
  // Size and radius equal cardFrame's, so both sides of a card share one outline. The centre works
  // out at (300, 420), and the gold diamonds at (300, 60), (300, 780), (60, 420) and (540, 420).
  const w = 600, h = 840, r = 44, cx = w / 2, cy = h / 2;
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <defs>
    <linearGradient id="bg" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="${night.top}"/>
      <stop offset="1" stop-color="${night.bottom}"/>
    </linearGradient>
    <pattern id="lattice" width="48" height="48" patternUnits="userSpaceOnUse" patternTransform="translate(${cx} ${cy}) rotate(45)">
      <path d="M0 0 H48 M0 0 V48" stroke="${night.lattice}" stroke-width="2" fill="none"/>
      <circle cx="24" cy="24" r="2.5" fill="${night.lattice}"/>
    </pattern>
    <radialGradient id="glow" cx="50%" cy="50%" r="50%">
      <stop offset="0" stop-color="${night.gold}" stop-opacity="0.28"/>
      <stop offset="1" stop-color="${night.gold}" stop-opacity="0"/>
    </radialGradient>
    <clipPath id="face"><rect width="${w}" height="${h}" rx="${r}"/></clipPath>
  </defs>
  <rect width="${w}" height="${h}" rx="${r}" fill="url(#bg)"/>
  <rect x="36" y="36" width="${w - 72}" height="${h - 72}" rx="${r - 26}" fill="url(#lattice)"/>
  <circle cx="${cx}" cy="${cy}" r="230" fill="url(#glow)" clip-path="url(#face)"/>
  <rect x="4" y="4" width="${w - 8}" height="${h - 8}" rx="${r - 4}" fill="none" stroke="#0c0a10" stroke-width="8"/>
  <rect x="22" y="22" width="${w - 44}" height="${h - 44}" rx="${r - 18}" fill="none" stroke="${night.gold}" stroke-width="5"/>
  <rect x="36" y="36" width="${w - 72}" height="${h - 72}" rx="${r - 26}" fill="none" stroke="${night.goldDim}" stroke-width="2"/>
  <circle cx="${cx}" cy="${cy}" r="118" fill="${night.bottom}" stroke="${night.gold}" stroke-width="5"/>
  <circle cx="${cx}" cy="${cy}" r="100" fill="none" stroke="${night.goldDim}" stroke-width="2"/>
  <path d="${doorway(cx, cy + 72, 104, 150)}" fill="${night.top}" stroke="${night.goldDim}" stroke-width="3"/>
  <g fill="${night.gold}">${keyhole(cx, cy - 10, 20)}</g>
  ${[[cx, 60], [cx, h - 60], [60, cy], [w - 60, cy]].map(([x, y]) =>
    `<path d="M${x} ${y - 12} L${x + 12} ${y} L${x} ${y + 12} L${x - 12} ${y} Z" fill="${night.gold}"/>`).join('')}
</svg>`;
}

/**
 * Both variants have the same size and outline, so one can lie exactly over the other: flat white
 * for false, shaded with a highlight strip for true.
 */
function bar(fill) {
  const w = 256, h = 32;
  const paint = fill ? 'url(#shade)' : '#ffffff';
  // A corner radius of half the height, 16, turns the ends into half circles. The highlight starts
  // 10 in from each end to stay within that curve.
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <defs>
    <linearGradient id="shade" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#ffffff"/>
      <stop offset="0.45" stop-color="#f4f4f4"/>
      <stop offset="1" stop-color="#d6d6d6"/>
    </linearGradient>
  </defs>
  <rect width="${w}" height="${h}" rx="${h / 2}" fill="${paint}"/>
  ${fill ? `<rect x="10" y="5" width="${w - 20}" height="5" rx="2.5" fill="#ffffff" opacity="0.9"/>` : ''}
</svg>`;
}

// The outline of round_button: stretched like the plate it rims, it follows the plate's edge.
function roundButtonEdge() {
  // A stroke straddles its path, so the path is inset by half of s to keep the rim inside the
  // picture. With s 7 it is 249 by 89 with radius 26.5, which puts the outer edge at 256 by 96
  // with radius 30.
  const w = 256, h = 96, s = 7;
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <rect x="${s / 2}" y="${s / 2}" width="${w - s}" height="${h - s}" rx="${30 - s / 2}" fill="none" stroke="#ffffff" stroke-width="${s}"/>
</svg>`;
}

/**
 * Size and corner radius are repeated in roundButtonEdge, so change both together or the rim
 * leaves the plate's edge.
 */
function roundButton() {
  const w = 256, h = 96;
  return `<svg ${NS} width="${w}" height="${h}" viewBox="0 0 ${w} ${h}">
  <defs>
    <linearGradient id="shade" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#ffffff"/>
      <stop offset="0.6" stop-color="#ffffff"/>
      <stop offset="1" stop-color="#e6e6e6"/>
    </linearGradient>
  </defs>
  <rect width="${w}" height="${h}" rx="30" fill="url(#shade)"/>
</svg>`;
}

// A bag slot: a rounded square with a sunken inner face, white so the game tints it.
function bagSlotBase(s) {
  // Returns a fragment with no svg root: each caller supplies a root of s by s and draws its own
  // mark afterwards, on top. The gradient is darker at the top, as if the rim cast a shade, and
  // that makes the face look sunken.
  return `<defs>
    <linearGradient id="well" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="#9a9a9a"/>
      <stop offset="1" stop-color="#d8d8d8"/>
    </linearGradient>
  </defs>
  <rect width="${s}" height="${s}" rx="30" fill="#ffffff"/>
  <rect x="14" y="14" width="${s - 28}" height="${s - 28}" rx="20" fill="url(#well)"/>`;
}

function bagSlot() {
  const s = 192;
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  ${bagSlotBase(s)}
</svg>`;
}

// A slot the bag does not have yet: the same face with a padlock on it.
function bagSlotLocked() {
  // The shackle legs run down to y 92 while the body starts at 88, so the two white shapes join
  // without a seam. The keyhole ends near y 134, inside a body that reaches 150.
  const s = 192, cx = s / 2;
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  ${bagSlotBase(s)}
  <path d="M${cx - 26} 92 L${cx - 26} 72 A26 26 0 0 1 ${cx + 26} 72 L${cx + 26} 92" fill="none" stroke="#ffffff" stroke-width="12"/>
  <rect x="${cx - 40}" y="88" width="80" height="62" rx="10" fill="#ffffff"/>
  <g fill="#8a8a8a">${keyhole(cx, 112, 9)}</g>
</svg>`;
}

// A slot that can be bought: the same face with a plus on it.
function bagSlotBuy() {
  // Here a is half an arm's length and t its thickness. The slot is square, so cx serves for y as
  // well: the upright bar is 14 by 80 from (89, 56).
  const s = 192, cx = s / 2, a = 40, t = 14;
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  ${bagSlotBase(s)}
  <rect x="${cx - t / 2}" y="${cx - a}" width="${t}" height="${2 * a}" rx="5" fill="#ffffff"/>
  <rect x="${cx - a}" y="${cx - t / 2}" width="${2 * a}" height="${t}" rx="5" fill="#ffffff"/>
</svg>`;
}

function softShadow() {
  // The margin gives the blur room to fade: 44 is 2.75 times the deviation of 16, so very little
  // shadow is left at the picture's edge. The filter area is enlarged too, because SVG's default
  // margin of 10 percent would cut the blur off.
  const s = 256, inset = 44;
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  <defs><filter id="blur" x="-50%" y="-50%" width="200%" height="200%"><feGaussianBlur stdDeviation="16"/></filter></defs>
  <rect x="${inset}" y="${inset}" width="${s - 2 * inset}" height="${s - 2 * inset}" rx="30" fill="#000000" fill-opacity="0.7" filter="url(#blur)"/>
</svg>`;
}

// Eased stops: a plain two-stop ramp shows a ring where the clear centre ends.
function vignetteStops() {
  const start = 0.35, peak = 0.88, steps = 12;
  let out = `<stop offset="0" stop-color="#000" stop-opacity="0"/>`;
  // Running up to and including steps puts the last stop at offset 1 with the full peak opacity.
  // The stop at i = 0 repeats opacity 0 at offset 0.35, which holds the centre clear.
  for (let i = 0; i <= steps; i++) {
    const t = i / steps;
    // Smoothstep has zero slope at both ends, so the darkness sets in and levels off gradually. At
    // i = 6 eased is 0.5, giving offset 0.675 and opacity 0.44.
    const eased = t * t * (3 - 2 * t);
    out += `<stop offset="${(start + (1 - start) * t).toFixed(4)}" stop-color="#000" stop-opacity="${(peak * eased).toFixed(4)}"/>`;
  }
  return out;
}

function vignette() {
  // The 71 percent radius is just over half the square's diagonal, so the ramp reaches its peak at
  // the corners, while the middle of each side gets roughly half opacity.
  const s = 512;
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  <defs>
    <radialGradient id="v" cx="50%" cy="50%" r="71%">
      ${vignetteStops()}
    </radialGradient>
  </defs>
  <rect width="${s}" height="${s}" fill="url(#v)"/>
</svg>`;
}

function logo() {
  // The centre sits 6 below the middle of the picture, and both cards are turned about it. Each
  // group's translate applies before its rotate, so the shifts follow the tilted card's own axes.
  const s = 512, cw = 250, ch = 350, cx = s / 2, cy = s / 2 + 6;
  // Top left corner shared by both cards before they are tilted, here (131, 87). The doorway, sill
  // and keyhole are placed from it too, so they move with the front card.
  const x = cx - cw / 2, y = cy - ch / 2;
  // Paint order builds the depth: halo, dark card, parchment card, doorway, then a sill that
  // covers the doorway's bottom stroke. The keyhole is drawn twice, first larger and blurred as a
  // glow, then smaller and sharp.
  return `<svg ${NS} width="${s}" height="${s}" viewBox="0 0 ${s} ${s}">
  <defs>
    <radialGradient id="halo" cx="50%" cy="50%" r="50%">
      <stop offset="0" stop-color="#ffcf7a" stop-opacity="0.45"/>
      <stop offset="1" stop-color="#ffcf7a" stop-opacity="0"/>
    </radialGradient>
    <radialGradient id="paper" cx="50%" cy="40%" r="75%">
      <stop offset="0" stop-color="${parchment.light}"/>
      <stop offset="1" stop-color="${parchment.dark}"/>
    </radialGradient>
    <linearGradient id="dark" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="${night.top}"/>
      <stop offset="1" stop-color="${night.bottom}"/>
    </linearGradient>
    <radialGradient id="light" cx="50%" cy="70%" r="60%">
      <stop offset="0" stop-color="#ffe3a3"/>
      <stop offset="0.5" stop-color="#f2a94b"/>
      <stop offset="1" stop-color="#f2a94b" stop-opacity="0"/>
    </radialGradient>
    <filter id="shadow" x="-30%" y="-30%" width="160%" height="160%"><feGaussianBlur stdDeviation="10"/></filter>
  </defs>
  <circle cx="${cx}" cy="${cy}" r="250" fill="url(#halo)"/>
  <g transform="rotate(10 ${cx} ${cy}) translate(26 -6)">
    <rect x="${x}" y="${y}" width="${cw}" height="${ch}" rx="26" fill="#000" opacity="0.45" filter="url(#shadow)" transform="translate(6 10)"/>
    <rect x="${x}" y="${y}" width="${cw}" height="${ch}" rx="26" fill="url(#dark)" stroke="${night.gold}" stroke-width="6"/>
    <rect x="${x + 16}" y="${y + 16}" width="${cw - 32}" height="${ch - 32}" rx="14" fill="none" stroke="${night.goldDim}" stroke-width="2.5"/>
  </g>
  <g transform="rotate(-7 ${cx} ${cy}) translate(-18 0)">
    <rect x="${x}" y="${y}" width="${cw}" height="${ch}" rx="26" fill="#000" opacity="0.5" filter="url(#shadow)" transform="translate(6 12)"/>
    <rect x="${x}" y="${y}" width="${cw}" height="${ch}" rx="26" fill="url(#paper)" stroke="${parchment.edge}" stroke-width="7"/>
    <rect x="${x + 16}" y="${y + 16}" width="${cw - 32}" height="${ch - 32}" rx="14" fill="none" stroke="${parchment.line}" stroke-width="2.5"/>
    <path d="${doorway(cx, y + ch - 46, 150, 240)}" fill="url(#dark)" stroke="${parchment.edge}" stroke-width="6"/>
    <path d="${doorway(cx, y + ch - 46, 150, 240)}" fill="url(#light)" opacity="0.35"/>
    <rect x="${cx - 100}" y="${y + ch - 50}" width="200" height="10" rx="5" fill="${parchment.edge}"/>
    <g fill="#ffb84d" opacity="0.8" filter="url(#shadow)">${keyhole(cx, y + ch - 170, 30)}</g>
    <g fill="#ffe2a6">${keyhole(cx, y + ch - 170, 24)}</g>
  </g>
</svg>`;
}

/**
 * Maps each picture's name to a complete SVG document. Ids such as paper, face and shade recur in
 * several pictures, so they must stay separate documents; joined into one, the references would
 * clash.
 */
export function uiPictures() {
  return {
    card_frame: cardFrame(),
    card_back: cardBack(),
    bar_back: bar(false),
    bar_fill: bar(true),
    round_button: roundButton(),
    round_button_edge: roundButtonEdge(),
    bag_slot: bagSlot(),
    bag_slot_locked: bagSlotLocked(),
    bag_slot_buy: bagSlotBuy(),
    soft_shadow: softShadow(),
    vignette: vignette(),
    logo: logo(),
  };
}
