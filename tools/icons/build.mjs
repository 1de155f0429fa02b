// Rasterises the picked Game Icons and the interface pictures into content/art.
// Run from anywhere: paths are resolved against this file.
import fs from 'node:fs';
import path from 'node:path';
import { fileURLToPath } from 'node:url';
import { createRequire } from 'node:module';
import { Resvg } from '@resvg/resvg-js';
import { uiPictures } from './ui.mjs';

const here = path.dirname(fileURLToPath(import.meta.url));
const repo = path.resolve(here, '..', '..');
const iconsOut = path.join(repo, 'content', 'art', 'icons');
const uiOut = path.join(repo, 'content', 'art', 'ui');
const require = createRequire(import.meta.url);
const ICON_SIZE = 256;
// A clear margin keeps filtered edges from bleeding at the texture border when the game scales them.
const ICON_MARGIN = 0.03;

const transforms = {
  'flip-x': (w) => `translate(${w} 0) scale(-1 1)`,
  'flip-y': (w, h) => `translate(0 ${h}) scale(1 -1)`,
  'rotate-180': (w, h) => `rotate(180 ${w / 2} ${h / 2})`,
};

export function parseList(text) {
  const entries = [];
  const seen = new Set();
  text.split(/\r?\n/).forEach((raw, i) => {
    const line = raw.trim();
    if (!line || line.startsWith('#')) return;
    const [asset, icon, op, ...rest] = line.split(/\s+/);
    const where = `icons.txt:${i + 1}`;
    if (!icon || rest.length) throw new Error(`${where}: expected "<asset> <icon> [transform]"`);
    if (!/^[a-z0-9_]+$/.test(asset)) throw new Error(`${where}: asset name "${asset}" must be lower_snake_case`);
    if (op && !transforms[op]) throw new Error(`${where}: unknown transform "${op}"`);
    if (seen.has(asset)) throw new Error(`${where}: asset "${asset}" listed twice`);
    seen.add(asset);
    entries.push({ asset, icon, op });
  });
  return entries;
}

export function iconSvg(set, icon, op, size = ICON_SIZE) {
  const data = set.icons[icon];
  if (!data) throw new Error(`icon "${icon}" is not in the ${set.prefix} set`);
  const w = data.width ?? set.width ?? 16;
  const h = data.height ?? set.height ?? 16;
  // The game tints at draw time, so the shapes are pure white and only alpha carries the form.
  const body = data.body.replaceAll('currentColor', '#ffffff');
  const g = op ? `<g transform="${transforms[op](w, h)}">${body}</g>` : body;
  const m = Math.max(w, h) * ICON_MARGIN;
  const box = `${-m} ${-m} ${w + 2 * m} ${h + 2 * m}`;
  return `<svg xmlns="http://www.w3.org/2000/svg" width="${size}" height="${size}" viewBox="${box}">${g}</svg>`;
}

function render(svg) {
  return new Resvg(svg, { background: 'rgba(0,0,0,0)', font: { loadSystemFonts: false } }).render().asPng();
}

function clearPngs(dir) {
  fs.mkdirSync(dir, { recursive: true });
  for (const f of fs.readdirSync(dir)) if (f.endsWith('.png')) fs.rmSync(path.join(dir, f));
}

function main() {
  const set = require('@iconify-json/game-icons/icons.json');
  const entries = parseList(fs.readFileSync(path.join(here, 'icons.txt'), 'utf8'));
  // Check every name before touching the output, so a typo leaves the committed files alone.
  for (const e of entries) if (!set.icons[e.icon]) throw new Error(`icon "${e.icon}" (for ${e.asset}) is not in the set`);

  clearPngs(iconsOut);
  let bytes = 0;
  for (const e of entries) {
    const png = render(iconSvg(set, e.icon, e.op));
    fs.writeFileSync(path.join(iconsOut, `${e.asset}.png`), png);
    bytes += png.length;
  }
  console.log(`icons: ${entries.length} files, ${(bytes / 1024).toFixed(0)} KiB`);

  clearPngs(uiOut);
  let uiBytes = 0;
  for (const [name, svg] of Object.entries(uiPictures(set))) {
    const png = render(svg);
    fs.writeFileSync(path.join(uiOut, `${name}.png`), png);
    uiBytes += png.length;
  }
  console.log(`ui: ${Object.keys(uiPictures(set)).length} files, ${(uiBytes / 1024).toFixed(0)} KiB`);
}

if (process.argv[1] && path.resolve(process.argv[1]) === fileURLToPath(import.meta.url)) main();
