// Builds the name filter's two word lists under src/Dominoes/Resources/Dictionaries.
//   npm install && node build.mjs <dictionary file, one word per line (the SCOWL "words" list of the wamerican package)>
// The blacklist is the badwords-list package's list, lower-cased, cut to plain letters and spaces (the look-alike and
// digit passes of the filter catch the spellings with digits), without duplicates. The whitelist is every dictionary
// word that holds a blacklisted word but is an ordinary word itself: not a blacklisted word with an ending, and holding
// no blacklisted word of five letters or more. Each whitelist word is kept as written and with a capital first letter,
// since the filter compares the whitelist with the name as typed.
import { readFileSync, writeFileSync, copyFileSync } from "node:fs";
import { createRequire } from "node:module";

const require = createRequire(import.meta.url);
const dictionary = process.argv[2];
if (!dictionary) throw new Error("usage: node build.mjs DICTIONARY_FILE");
const out = new URL("../../src/Dominoes/Resources/Dictionaries/", import.meta.url);

const black = [...new Set(require("badwords-list/lib/array.js").map(w => w.toLowerCase()).filter(w => /^[a-z]+( [a-z]+)*$/.test(w)))].sort();
const endings = ["", "s", "es", "ed", "er", "ers", "ing", "y", "ies"];
const inflected = new Set(black.flatMap(b => endings.map(e => b + e)));
const strong = black.filter(b => b.length >= 5);

const words = readFileSync(dictionary, "utf8").split(/\r\n|\r|\n/).filter(w => /^[A-Za-z]+$/.test(w));
const white = new Set();
for (const word of words) {
  const lower = word.toLowerCase();
  if (inflected.has(lower) || strong.some(b => lower.includes(b)) || !black.some(b => lower.includes(b))) continue;
  white.add(lower);
  white.add(lower[0].toUpperCase() + lower.slice(1));
}

writeFileSync(new URL("profanity-blacklist.txt", out), black.join("\n") + "\n");
writeFileSync(new URL("profanity-whitelist.txt", out), [...white].sort().join("\n") + "\n");
copyFileSync(require.resolve("badwords-list/LICENSE"), new URL("LICENSE-badwords-list.txt", out));
console.log(`blacklist ${black.length} words, whitelist ${white.size} words`);
