// Draws the intro's pictures into content/art/intro/: a torch carried down a stair, the dungeon
// gate at its foot parting, and its light filling the screen, where the game fades in the title's
// lettering. No text anywhere: the game draws its own words with the bundled fonts, so every
// language reads its own title. Run: npm run intro.
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import zlib from 'node:zlib';
import { Resvg } from '@resvg/resvg-js';

const here = path.dirname(fileURLToPath(import.meta.url));
const out = path.resolve(here, '..', '..', 'content', 'art', 'intro');

// 48 pictures at 10 a second: 4.8 s. Drawn at 540 × 960 and stored at 360 × 640 in 256 colours
// with an ordered dither, which keeps the 48 files small; the game scales them to the window.
export const FRAMES = 48;
const W = 540, H = 960;
const OUT_W = 360;
const cx = W / 2;

const stone = { dark: '#0b0910', wall: '#1c1726', wallLit: '#3a2f45', step: '#2a2233', stepLit: '#5a4a52', edge: '#14101a' };
const fire = { core: '#fff1c4', mid: '#ffb84d', outer: '#c8641e' };
const iron = { leaf: '#2b2630', band: '#4a4150', rivet: '#8c7a66' };

const clamp = (v, a = 0, b = 1) => Math.min(b, Math.max(a, v));
const ease = (t) => t * t * (3 - 2 * t);
const lerp = (a, b, t) => a + (b - a) * t;

// A flicker that repeats the same way each time the pictures are drawn.
function flicker(i) {
  return 0.85 + 0.1 * Math.sin(i * 1.7) + 0.05 * Math.sin(i * 4.3 + 1);
}

// The stair seen from above: steps that narrow toward the gate at the vanishing point.
function stair(descent, glow) {
  const vy = 250; // vanishing point
  const steps = [];
  const n = 14;
  for (let k = n; k >= 0; k--) {
    // Each step's depth moves toward the viewer as the torch goes down.
    const d = ((k - descent * 3) % n + n) % n;
    const z0 = 1 + d, z1 = 2 + d;
    const y0 = vy + 900 / z0, y1 = vy + 900 / z1;
    if (y1 > H + 40) continue;
    const w0 = 620 / z0, w1 = 620 / z1;
    const lit = clamp(1.4 / z0 * glow);
    const top = mix(stone.step, stone.stepLit, lit);
    steps.push(`<polygon points="${cx - w0} ${y0} ${cx + w0} ${y0} ${cx + w1} ${y1} ${cx - w1} ${y1}" fill="${top}" stroke="${stone.edge}" stroke-width="${Math.max(1, 6 / z0)}"/>`);
  }
  return steps.join('');
}

function mix(a, b, t) {
  const pa = [1, 3, 5].map((i) => parseInt(a.slice(i, i + 2), 16));
  const pb = [1, 3, 5].map((i) => parseInt(b.slice(i, i + 2), 16));
  return '#' + pa.map((v, i) => Math.round(lerp(v, pb[i], t)).toString(16).padStart(2, '0')).join('');
}

// The gate at the foot of the stair: an arch whose two iron leaves swing open by `open` (0 … 1).
function gate(scale, open, light) {
  const gw = 170 * scale, gh = 250 * scale, gx = cx, gy = 250 + 40 * scale;
  const r = gw / 2;
  const arch = `M${gx - r} ${gy} L${gx - r} ${gy - gh + r} A${r} ${r} 0 0 1 ${gx + r} ${gy - gh + r} L${gx + r} ${gy} Z`;
  const leafW = r * (1 - ease(open) * 0.92);
  const band = (x, w) => [0.25, 0.55, 0.85].map((f) => `<rect x="${x}" y="${gy - gh * f}" width="${w}" height="${6 * scale}" fill="${iron.band}"/>`).join('');
  const rivets = (x) => [0.25, 0.55, 0.85].map((f) => `<circle cx="${x}" cy="${gy - gh * f + 3 * scale}" r="${3 * scale}" fill="${iron.rivet}"/>`).join('');
  return `
  <clipPath id="archClip"><path d="${arch}"/></clipPath>
  <path d="${arch}" fill="url(#beyond)" opacity="${0.25 + 0.75 * light}"/>
  <g clip-path="url(#archClip)">
    <rect x="${gx - r}" y="${gy - gh}" width="${leafW}" height="${gh}" fill="${iron.leaf}"/>
    ${band(gx - r, leafW)}${rivets(gx - r + leafW - 8 * scale)}
    <rect x="${gx + r - leafW}" y="${gy - gh}" width="${leafW}" height="${gh}" fill="${iron.leaf}"/>
    ${band(gx + r - leafW, leafW)}${rivets(gx + r - leafW + 8 * scale)}
  </g>
  <path d="${arch}" fill="none" stroke="${stone.wallLit}" stroke-width="${10 * scale}"/>`;
}

function frame(i) {
  const t = i / (FRAMES - 1);
  const down = ease(clamp(t / 0.45));          // the walk down the stair
  const open = ease(clamp((t - 0.4) / 0.3));   // the gate parting
  const flood = ease(clamp((t - 0.62) / 0.38)); // its light filling the screen
  const f = flicker(i);
  // The gate comes nearer as the torch goes down, and stays whole in the picture.
  const gateScale = lerp(0.62, 0.96, down) + 0.12 * open;
  const torchY = lerp(760, 700, down);
  const torchX = cx + 120 + 8 * Math.sin(i * 0.9);
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${W}" height="${H}" viewBox="0 0 ${W} ${H}">
  <defs>
    <linearGradient id="bg" x1="0" y1="0" x2="0" y2="1">
      <stop offset="0" stop-color="${stone.dark}"/>
      <stop offset="0.35" stop-color="${stone.wall}"/>
      <stop offset="1" stop-color="${stone.dark}"/>
    </linearGradient>
    <radialGradient id="torch" cx="${torchX / W}" cy="${torchY / H}" r="${0.55 * f}" gradientUnits="objectBoundingBox">
      <stop offset="0" stop-color="${fire.mid}" stop-opacity="${0.55 * f}"/>
      <stop offset="0.5" stop-color="${fire.outer}" stop-opacity="${0.18 * f}"/>
      <stop offset="1" stop-color="${fire.outer}" stop-opacity="0"/>
    </radialGradient>
    <radialGradient id="beyond" cx="0.5" cy="0.7" r="0.8">
      <stop offset="0" stop-color="${fire.core}"/>
      <stop offset="0.45" stop-color="${fire.mid}"/>
      <stop offset="1" stop-color="${fire.outer}"/>
    </radialGradient>
    <radialGradient id="flood" cx="0.5" cy="0.3" r="0.9">
      <stop offset="0" stop-color="${fire.core}" stop-opacity="${0.95 * flood}"/>
      <stop offset="0.4" stop-color="${fire.mid}" stop-opacity="${0.6 * flood}"/>
      <stop offset="1" stop-color="${stone.dark}" stop-opacity="${0.2 * flood}"/>
    </radialGradient>
    <linearGradient id="sides" x1="0" y1="0" x2="1" y2="0">
      <stop offset="0" stop-color="${stone.dark}" stop-opacity="1"/>
      <stop offset="0.14" stop-color="${stone.dark}" stop-opacity="0"/>
      <stop offset="0.86" stop-color="${stone.dark}" stop-opacity="0"/>
      <stop offset="1" stop-color="${stone.dark}" stop-opacity="1"/>
    </linearGradient>
    <radialGradient id="vignette" cx="0.5" cy="0.5" r="0.75">
      <stop offset="0.55" stop-color="#000" stop-opacity="0"/>
      <stop offset="1" stop-color="#000" stop-opacity="0.85"/>
    </radialGradient>
  </defs>
  <rect width="${W}" height="${H}" fill="url(#bg)"/>
  <polygon points="0 0 ${cx - 40} 250 ${cx - 40} ${H} 0 ${H}" fill="${stone.wall}"/>
  <polygon points="${W} 0 ${cx + 40} 250 ${cx + 40} ${H} ${W} ${H}" fill="${stone.wall}"/>
  <polygon points="${cx - 44} 270 ${cx + 44} 270 ${W + 200} ${H} -200 ${H}" fill="${stone.step}"/>
  ${stair(down, f * (1 - flood * 0.5))}
  ${gate(gateScale, open, 0.3 + 0.7 * open)}
  <rect width="${W}" height="${H}" fill="url(#torch)"/>
  <g opacity="${1 - flood}">
    <rect x="${torchX - 5}" y="${torchY}" width="10" height="90" rx="4" fill="#4a2f1c"/>
    <ellipse cx="${torchX}" cy="${torchY - 14}" rx="${16 * f}" ry="${30 * f}" fill="${fire.outer}"/>
    <ellipse cx="${torchX}" cy="${torchY - 8}" rx="${9 * f}" ry="${18 * f}" fill="${fire.mid}"/>
    <ellipse cx="${torchX}" cy="${torchY - 4}" rx="${4 * f}" ry="${9 * f}" fill="${fire.core}"/>
  </g>
  <rect width="${W}" height="${H}" fill="url(#flood)"/>
  <rect width="${W}" height="${H}" fill="url(#vignette)"/>
  <rect width="${W}" height="${H}" fill="url(#sides)"/>
</svg>`;
}

// A 256-colour PNG: 8 levels of red and green, 4 of blue, each picked through a 4 × 4 Bayer matrix.
const bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5].map((v) => (v + 0.5) / 16);
const LEVELS = [8, 8, 4];

function crc32(buf) {
  let c, crc = 0xffffffff;
  for (let n = 0; n < buf.length; n++) {
    c = (crc ^ buf[n]) & 0xff;
    for (let k = 0; k < 8; k++) c = c & 1 ? 0xedb88320 ^ (c >>> 1) : c >>> 1;
    crc = (crc >>> 8) ^ c;
  }
  return (crc ^ 0xffffffff) >>> 0;
}

function chunk(type, data) {
  const len = Buffer.alloc(4);
  len.writeUInt32BE(data.length);
  const td = Buffer.concat([Buffer.from(type, 'ascii'), data]);
  const crc = Buffer.alloc(4);
  crc.writeUInt32BE(crc32(td));
  return Buffer.concat([len, td, crc]);
}

export function palettePng(rgba, w, h) {
  const palette = Buffer.alloc(256 * 3);
  for (let i = 0; i < 256; i++) {
    const r = i >> 5, g = (i >> 2) & 7, b = i & 3;
    palette[i * 3] = Math.round((r * 255) / (LEVELS[0] - 1));
    palette[i * 3 + 1] = Math.round((g * 255) / (LEVELS[1] - 1));
    palette[i * 3 + 2] = Math.round((b * 255) / (LEVELS[2] - 1));
  }
  const raw = Buffer.alloc((w + 1) * h);
  for (let y = 0; y < h; y++) {
    raw[y * (w + 1)] = 0;
    for (let x = 0; x < w; x++) {
      const p = (y * w + x) * 4;
      const d = bayer[(y & 3) * 4 + (x & 3)];
      const q = LEVELS.map((L, c) => Math.min(L - 1, Math.floor((rgba[p + c] / 255) * (L - 1) + d)));
      raw[y * (w + 1) + 1 + x] = (q[0] << 5) | (q[1] << 2) | q[2];
    }
  }
  const ihdr = Buffer.alloc(13);
  ihdr.writeUInt32BE(w, 0);
  ihdr.writeUInt32BE(h, 4);
  ihdr[8] = 8; ihdr[9] = 3; ihdr[10] = 0; ihdr[11] = 0; ihdr[12] = 0;
  return Buffer.concat([
    Buffer.from([0x89, 0x50, 0x4e, 0x47, 0x0d, 0x0a, 0x1a, 0x0a]),
    chunk('IHDR', ihdr), chunk('PLTE', palette), chunk('IDAT', zlib.deflateSync(raw, { level: 9 })), chunk('IEND', Buffer.alloc(0)),
  ]);
}

function main() {
  fs.mkdirSync(out, { recursive: true });
  for (const f of fs.readdirSync(out)) if (f.endsWith('.png')) fs.rmSync(path.join(out, f));
  let bytes = 0;
  for (let i = 0; i < FRAMES; i++) {
    const img = new Resvg(frame(i), { background: stone.dark, fitTo: { mode: 'width', value: OUT_W }, font: { loadSystemFonts: false } }).render();
    const png = palettePng(img.pixels, img.width, img.height);
    fs.writeFileSync(path.join(out, `intro_${String(i).padStart(2, '0')}.png`), png);
    bytes += png.length;
  }
  console.log(`intro: ${FRAMES} files, ${(bytes / 1024).toFixed(0)} KiB`);
}

if (process.argv[1] && path.resolve(process.argv[1]) === fileURLToPath(import.meta.url)) main();
