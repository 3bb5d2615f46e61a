/*
 * Turns the five JSON catalogs under assets/content into one GameContent, or stops at the first
 * defect with a ContentException. Load makes a Reader for one pass: sprites.json goes first
 * because the later files refer to sprites by name, then items.json, careers.json, skills.json and
 * weapons.json. Each file comes in through Open, which bounds, hashes and validates it. ReadWeapon
 * and ReadSkill then build the records, driven by the field lists of the save codecs. The Reader's
 * id tables, weapon list and digest fill up along the way, so a weapon and a skill in different
 * files can't share an id, and the fingerprint covers all five files.
 */
using System.Text.Json;
using ShadowSpire.Effects;
using ShadowSpire.OS;
using ShadowSpire.Records;
using ShadowSpire.UI;

namespace ShadowSpire.Content;

/// <summary>A content file that the game cannot start with; the message names the file and the entry.</summary>
public sealed class ContentException : Exception
{
    /// <summary>
    /// Builds the message from its three parts, for example "skills.json: careers[1]: five tiers
    /// are needed", and keeps each part so that a catcher needn't take the text apart. A problem
    /// with a file as a whole uses "(file)" as its entry.
    /// </summary>
    public ContentException(string file, string entry, string problem)
        : base($"{file}: {entry}: {problem}")
    {
        File = file;
        Entry = entry;
        Problem = problem;
    }

    public string File { get; }
    public string Entry { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads assets/content/*.json and checks it: every list non-empty, quality matching its
/// tier, Maxprobability at least 1, every sprite known, ids unique, no unknown keys, every
/// skill's effect and visual code one the game has.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// Code counts tiers from 1 to this number, while the files and the error messages index them
    /// from 0. The expected quality, 6 minus the tier, relies on there being five.
    /// </summary>
    public const int TierCount = 5;

    /// <summary>The largest content file read; the catalogs are tens of kilobytes.</summary>
    public const int MaxFileBytes = 16 << 20;

    /// <summary>Finds assets/ next to the program, in a macOS bundle's Resources, or in a parent folder (a source checkout).</summary>
    public static string FindAssetsDirectory(string? start = null)
    {
        // With no start given, the search begins at the program's own folder and not at the
        // working directory, so it doesn't matter where the game is launched from.
        var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory);
        // The bundle layout is tried before the walk upwards, so a bundle standing inside a source
        // checkout uses its own assets. GetFullPath then removes the ".." from the path handed
        // back.
        var bundled = Path.Combine(dir.FullName, "..", "Resources", "assets");
        if (File.Exists(Path.Combine(bundled, "content", "sprites.json"))) return Path.GetFullPath(bundled);
        // Runs from the start folder itself up to the root, where Parent is null. The nearest
        // match wins, and a folder counts only if it holds content/sprites.json, so an unrelated
        // folder called assets is passed over.
        for (var d = dir; d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "content", "sprites.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException($"no assets/content/sprites.json above {dir.FullName}");
    }

    /// <summary>
    /// Makes a new Reader on each call, so ids claimed in one load can't clash with those of the
    /// next.
    /// </summary>
    public static GameContent Load(string assetsDirectory)
    {
        var contentDir = Path.Combine(assetsDirectory, "content");
        var reader = new Reader(contentDir);
        return reader.LoadAll();
    }

    /// <summary>
    /// Holds the state of a single load. Its tables are never cleared and are handed to the
    /// GameContent as they are, so a second LoadAll on the same Reader would meet its own sprite
    /// ids as duplicates.
    /// </summary>
    private sealed class Reader
    {
        private readonly string _dir;
        private readonly Dictionary<int, Sprite> _spritesById = new();
        /// <summary>
        /// Names compare ordinally, so a sprite reference must match sprites.json in case too.
        /// </summary>
        private readonly Dictionary<string, Sprite> _spritesByName = new(StringComparer.Ordinal);
        private readonly Dictionary<int, Weapon> _weapons = new();
        private readonly Dictionary<int, Skill> _skills = new();
        /// <summary>
        /// One table for weapons and skills together, from id to the file and entry that claimed
        /// it, so a duplicate can be reported with both places. Sprite ids are not entered here and
        /// are numbered on their own.
        /// </summary>
        private readonly Dictionary<int, string> _idOwner = new();
        /// <summary>
        /// Filled by ReadWeapon in reading order, which becomes the order of AllWeapons: the
        /// starting weapons first, then the catalog by career and tier.
        /// </summary>
        private readonly List<Weapon> _allWeapons = new();

        /// <summary>
        /// Open feeds this with each file's name and raw bytes. It sees the text and not the parsed
        /// values, so even a changed space or comment gives a different fingerprint.
        /// </summary>
        private readonly System.Security.Cryptography.IncrementalHash _digest =
            System.Security.Cryptography.IncrementalHash.CreateHash(System.Security.Cryptography.HashAlgorithmName.SHA256);

        public Reader(string dir) { _dir = dir; }

        public GameContent LoadAll()
        {
            // Must come before anything that reads a sprite field or a sprite list, since
            // SpriteNamed looks names up in the table filled here; otherwise each reference would
            // fail as unknown.
            LoadSprites("sprites.json");

            using var items = Open("items.json");
            var root = items.RootElement;
            const string itemsFile = "items.json";
            // The entries outside the catalogs stand in no tier, so they pass no expected quality
            // and only the range 0 to 5 is checked. They still claim their ids and enter the
            // lookup tables like the rest.
            var blankWeapon = ReadWeapon(itemsFile, "blankWeapon", Required(itemsFile, "items", root, "blankWeapon"), expectedQuality: null);
            var blankSkill = ReadSkill(itemsFile, "blankSkill", Required(itemsFile, "items", root, "blankSkill"), expectedQuality: null);
            // The blank entries are told from real ones by name: ReadSkill uses the same test to
            // excuse a skill from the Maxprobability rule and, when its visual code is empty, from
            // the visual check.
            if (!BlankItem.Is(blankWeapon.data.Name)) throw new ContentException(itemsFile, "blankWeapon", "the blank weapon must be named 无");
            if (!BlankItem.Is(blankSkill.data.Name)) throw new ContentException(itemsFile, "blankSkill", "the blank skill must be named 无");
            var niTianZhang = ReadSkill(itemsFile, "niTianZhang", Required(itemsFile, "items", root, "niTianZhang"), expectedQuality: null);
            var slotNames = StringList(itemsFile, "slotObjectNames", Required(itemsFile, "items", root, "slotObjectNames"));
            if (slotNames.Count != 4) throw new ContentException(itemsFile, "slotObjectNames", "there must be exactly four slot object names");
            var leadWeaponName = String(itemsFile, "leadWeaponObjectName", Required(itemsFile, "items", root, "leadWeaponObjectName"));
            var leadPlayerName = String(itemsFile, "leadPlayerObjectName", Required(itemsFile, "items", root, "leadPlayerObjectName"));
            var backgrounds = SpriteList(itemsFile, "backgrounds", Required(itemsFile, "items", root, "backgrounds"));
            if (backgrounds.Count < 3) throw new ContentException(itemsFile, "backgrounds", "the title needs at least three backgrounds");
            var careerImages = SpriteList(itemsFile, "careerImages", Required(itemsFile, "items", root, "careerImages"));
            if (careerImages.Count != 3) throw new ContentException(itemsFile, "careerImages", "there must be three career pictures");
            var cardImages = SpriteList(itemsFile, "cardImages", Required(itemsFile, "items", root, "cardImages"));
            // One more than the career pictures, because cards are indexed by career code and code
            // 0 has a card of its own.
            if (cardImages.Count != 4) throw new ContentException(itemsFile, "cardImages", "there must be four card pictures (career codes 0 to 3)");

            using var careers = Open("careers.json");
            const string careersFile = "careers.json";
            var startSkills = new List<Skill>();
            var startWeapons = new List<Weapon>();
            // Serves only to number the entries in error messages, and is set back to zero before
            // the second list.
            int i = 0;
            foreach (var e in Array(careersFile, "startSkills", Required(careersFile, "careers", careers.RootElement, "startSkills")))
                startSkills.Add(ReadSkill(careersFile, $"startSkills[{i++}]", e, expectedQuality: null));
            i = 0;
            foreach (var e in Array(careersFile, "startWeapons", Required(careersFile, "careers", careers.RootElement, "startWeapons")))
                startWeapons.Add(ReadWeapon(careersFile, $"startWeapons[{i++}]", e, expectedQuality: null));
            // The lists are positional: the order given in the message is the order the file must
            // keep, though only the count is checked here.
            if (startSkills.Count != 3) throw new ContentException(careersFile, "startSkills", "there must be three starting skills (swordsman, mage, assassin)");
            if (startWeapons.Count != 3) throw new ContentException(careersFile, "startWeapons", "there must be three starting weapons (swordsman, mage, assassin)");

            var skillCatalog = LoadSkillCatalog("skills.json");
            var weaponCatalog = LoadWeaponCatalog("weapons.json");

            _allWeapons.Insert(0, blankWeapon);
            // Taking the digest has to wait until the last file has gone through Open. Sixteen hex
            // digits are the first 8 of the hash's 32 bytes. The blank weapon is left out of
            // AllWeapons by reference, not by name or id, but can still be found through
            // WeaponsById.
            return new GameContent
            {
                Fingerprint = Convert.ToHexStringLower(_digest.GetHashAndReset())[..16],
                SpritesById = _spritesById,
                SpritesByName = _spritesByName,
                Backgrounds = backgrounds,
                BlankWeapon = blankWeapon,
                BlankSkill = blankSkill,
                NiTianZhang = niTianZhang,
                SlotObjectNames = slotNames,
                LeadWeaponObjectName = leadWeaponName,
                LeadPlayerObjectName = leadPlayerName,
                SkillCatalog = skillCatalog,
                WeaponCatalog = weaponCatalog,
                CareerStartSkills = startSkills,
                CareerStartWeapons = startWeapons,
                CareerImages = careerImages,
                CardImages = cardImages,
                AllWeapons = _allWeapons.Where(w => !ReferenceEquals(w, blankWeapon)).ToList(),
                WeaponsById = _weapons,
                SkillsById = _skills,
            };
        }

        /// <summary>
        /// Reads, hashes and validates one file, and turns the expected failures into a
        /// ContentException naming it. The caller owns the returned document and must dispose it;
        /// elements read from it are unusable after that, while the strings and numbers taken out
        /// are independent of it.
        /// </summary>
        private JsonDocument Open(string file)
        {
            byte[] bytes;
            try
            {
                bytes = AssetFiles.ReadRegular(Path.Combine(_dir, file), MaxFileBytes);
            }
            catch (AssetFileException ex)
            {
                throw new ContentException(file, "(file)", ex.Problem);
            }
            // The name goes in ahead of the content, so the same bytes under another file name
            // hash differently. Files are hashed in the order they are opened, so reordering the
            // loads changes the fingerprint even when no file has changed.
            _digest.AppendData(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            _digest.AppendData(bytes);
            // The reader would pass broken UTF-8 and lone surrogate escapes through to the first
            // GetString, which throws far from here; both are found now, with the file named.
            if (System.Text.Unicode.Utf8.IsValid(bytes) is false)
                throw new ContentException(file, "(file)", $"not valid UTF-8 at byte {FirstInvalidUtf8(bytes)}");
            JsonDocument doc;
            try
            {
                // Comments and trailing commas are allowed because the files are edited by hand
                // more easily with them. The parser's default depth limit of 64 also bounds the
                // recursion of EveryStringDecodes.
                doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (JsonException ex)
            {
                throw new ContentException(file, "(file)", "not valid JSON: " + ex.Message);
            }
            try
            {
                EveryStringDecodes(doc.RootElement);
            }
            catch (InvalidOperationException)
            {
                // On success the document passes to the caller, but here nobody will receive it,
                // so it is released before the throw.
                doc.Dispose();
                throw new ContentException(file, "(file)", "a text that is no valid Unicode (a lone surrogate escape such as \\ud800)");
            }
            return doc;
        }

        private static int FirstInvalidUtf8(byte[] bytes)
        {
            // A UTF-8 byte never yields more than one UTF-16 unit, so a buffer as long as the
            // input can't run out. Conversion therefore stops only at the bad sequence, and the
            // count of bytes read is its offset: with "ab" followed by a stray 0xFF, the result is
            // 2.
            var chars = new char[bytes.Length];
            System.Text.Unicode.Utf8.ToUtf16(bytes, chars, out int read, out _, replaceInvalidSequences: false);
            return read;
        }

        /// <summary>
        /// Visits the whole tree and decodes each text only for the exception a bad one raises,
        /// which Open catches. Numbers, booleans and nulls hold no text and fall through the
        /// switch.
        /// </summary>
        private static void EveryStringDecodes(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    break;
                case JsonValueKind.Object:
                    foreach (var p in e.EnumerateObject())
                    {
                        // Reading the name decodes it, so a bad escape in a key is found as well
                        // as one in a value.
                        _ = p.Name;
                        EveryStringDecodes(p.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray()) EveryStringDecodes(item);
                    break;
            }
        }

        private void LoadSprites(string file)
        {
            using var doc = Open(file);
            int i = 0;
            foreach (var e in Array(file, "sprites", Required(file, "(root)", doc.RootElement, "sprites")))
            {
                var entry = $"sprites[{i++}]";
                int id = Int(file, entry, Required(file, entry, e, "id"));
                var name = String(file, entry, Required(file, entry, e, "name"));
                var path = String(file, entry, Required(file, entry, e, "path"));
                // Together with the two checks after it, this makes both tables one-to-one: an id
                // or a name leads to a single sprite, and no later entry can silently replace an
                // earlier one.
                if (id <= 0) throw new ContentException(file, $"{entry} {name}", "sprite ids must be positive");
                if (_spritesById.ContainsKey(id)) throw new ContentException(file, $"{entry} {name}", $"sprite id {id} is used twice");
                if (_spritesByName.ContainsKey(name)) throw new ContentException(file, $"{entry} {name}", "sprite name is used twice");
                // The test is for two dots anywhere in the text, so a file name such as "a..b.png"
                // is refused along with "../b.png".
                if (path.Contains("..") || Path.IsPathRooted(path)) throw new ContentException(file, $"{entry} {name}", "sprite paths stay inside assets/sprites");
                var s = new Sprite(id, name, path);
                _spritesById[id] = s;
                _spritesByName[name] = s;
            }
        }

        /// <summary>
        /// Builds careers 0 to 3 by list position, each with five non-empty tiers. The skills are
        /// made by ReadSkill, which also puts them in the id table; this method adds the checks
        /// that depend on where an entry stands.
        /// </summary>
        private Skills_Generel LoadSkillCatalog(string file)
        {
            using var doc = Open(file);
            var catalog = new Skills_Generel("Skills_Generel");
            var careers = Array(file, "careers", Required(file, "(root)", doc.RootElement, "careers")).ToList();
            if (careers.Count != 4) throw new ContentException(file, "careers", "the skill catalog holds careers 0 to 3");
            for (int c = 0; c < careers.Count; c++)
            {
                var entry = $"careers[{c}]";
                var list = new Skills_List(String(file, entry, Required(file, entry, careers[c], "object")));
                var tiers = Array(file, entry + ".tiers", Required(file, entry, careers[c], "tiers")).ToList();
                if (tiers.Count != TierCount) throw new ContentException(file, entry, "five tiers are needed");
                for (int t = 1; t <= TierCount; t++)
                {
                    int n = 0;
                    foreach (var e in Array(file, $"{entry}.tiers[{t - 1}]", tiers[t - 1]))
                    {
                        // Tier 1 holds the best: its entries must have quality 5, and those of
                        // tier 5 quality 1. The counter goes up inside the entry name, which is
                        // why the career error below uses n - 1 to name the same entry.
                        var skill = ReadSkill(file, $"{entry}.tiers[{t - 1}][{n++}]", e, expectedQuality: 6 - t);
                        // The career is stated twice, by the record and by its place in the file.
                        // Both must agree, or a skill would be listed for one career while its
                        // data names another.
                        if (skill.data.Career != c) throw new ContentException(file, $"{entry}.tiers[{t - 1}][{n - 1}] {skill.ObjectName}", $"career {skill.data.Career} listed under career {c}");
                        list.data.Tier(t).Add(skill);
                    }
                    if (n == 0) throw new ContentException(file, $"{entry}.tiers[{t - 1}]", "a tier list must not be empty");
                }
                catalog.data.Skills_Career.Add(list);
            }
            return catalog;
        }

        /// <summary>
        /// Works like LoadSkillCatalog, but there is no list for career 0, so position c holds
        /// career c + 1: careers[0] in the file takes only weapons whose Career is 1.
        /// </summary>
        private Weapon_Generel LoadWeaponCatalog(string file)
        {
            using var doc = Open(file);
            var catalog = new Weapon_Generel("Weapon_Generel");
            var careers = Array(file, "careers", Required(file, "(root)", doc.RootElement, "careers")).ToList();
            if (careers.Count != 3) throw new ContentException(file, "careers", "the weapon catalog holds careers 1 to 3");
            for (int c = 0; c < careers.Count; c++)
            {
                var entry = $"careers[{c}]";
                var list = new Weapon_List(String(file, entry, Required(file, entry, careers[c], "object")));
                var tiers = Array(file, entry + ".tiers", Required(file, entry, careers[c], "tiers")).ToList();
                if (tiers.Count != TierCount) throw new ContentException(file, entry, "five tiers are needed");
                for (int t = 1; t <= TierCount; t++)
                {
                    int n = 0;
                    foreach (var e in Array(file, $"{entry}.tiers[{t - 1}]", tiers[t - 1]))
                    {
                        var weapon = ReadWeapon(file, $"{entry}.tiers[{t - 1}][{n++}]", e, expectedQuality: 6 - t);
                        if (weapon.data.Career != c + 1) throw new ContentException(file, $"{entry}.tiers[{t - 1}][{n - 1}] {weapon.ObjectName}", $"career {weapon.data.Career} listed under career {c + 1}");
                        list.data.Tier(t).Add(weapon);
                    }
                    if (n == 0) throw new ContentException(file, $"{entry}.tiers[{t - 1}]", "a tier list must not be empty");
                }
                catalog.data.Weapon_Career.Add(list);
            }
            return catalog;
        }

        // An entry holds its id, its object name and the record's saved fields: the codec's
        // names are the keys, and the values are read by the kind of each field.
        private static readonly string[] WeaponKeys = ["id", "object", .. SaveJson.WeaponCodec.Fields.Select(f => f.Name)];

        /// <summary>
        /// Checks the keys, claims the id, fills the record and checks its ranges, and only then
        /// registers the weapon. With an expected quality the value must match it exactly; with
        /// null, any quality from 0 to 5 passes.
        /// </summary>
        private Weapon ReadWeapon(string file, string entry, JsonElement e, int? expectedQuality)
        {
            CheckKeys(file, entry, e, WeaponKeys);
            int id = Int(file, entry, Required(file, entry, e, "id"));
            var objectName = String(file, entry, Required(file, entry, e, "object"));
            var where = $"{entry} {objectName}";
            ClaimId(file, where, id);
            var w = new Weapon(objectName, id);
            var d = w.data;
            ReadFields(file, where, e, SaveJson.WeaponCodec, d);
            if (expectedQuality is { } q && d.Quality != q)
                throw new ContentException(file, where, $"quality {d.Quality} does not match its tier (expected {q})");
            if (d.Quality is < 0 or > 5) throw new ContentException(file, where, $"quality {d.Quality} is outside 0 to 5");
            if (d.Career is < 0 or > 3) throw new ContentException(file, where, $"career {d.Career} is outside 0 to 3");
            _weapons[id] = w;
            _allWeapons.Add(w);
            return w;
        }

        /// <summary>
        /// Taken from the codec, so a field added to the saved skill becomes an accepted key here
        /// without a second list to maintain.
        /// </summary>
        private static readonly string[] SkillKeys = ["id", "object", .. SaveJson.SkillCodec.Fields.Select(f => f.Name)];

        /// <summary>
        /// Follows the steps of ReadWeapon and adds the rules for skills: the draw weight, the
        /// effect code and the visual code. It is not added to any ordered list, only to the table
        /// by id.
        /// </summary>
        private Skill ReadSkill(string file, string entry, JsonElement e, int? expectedQuality)
        {
            CheckKeys(file, entry, e, SkillKeys);
            int id = Int(file, entry, Required(file, entry, e, "id"));
            var objectName = String(file, entry, Required(file, entry, e, "object"));
            var where = $"{entry} {objectName}";
            ClaimId(file, where, id);
            var s = new Skill(objectName, id);
            var d = s.data;
            ReadFields(file, where, e, SaveJson.SkillCodec, d);
            if (expectedQuality is { } q && d.Quality != q)
                throw new ContentException(file, where, $"quality {d.Quality} does not match its tier (expected {q})");
            if (d.Quality is < 0 or > 5) throw new ContentException(file, where, $"quality {d.Quality} is outside 0 to 5");
            if (d.Career is < 0 or > 3) throw new ContentException(file, where, $"career {d.Career} is outside 0 to 3");
            // The blank skill may have a Maxprobability of 0; a skill with any other name may not.
            if (!BlankItem.Is(d.Name) && d.Maxprobability < 1) throw new ContentException(file, where, "Maxprobability must be at least 1");
            // An unknown code would play as no effect, or draw as a generic burst, without a word.
            if (!EffectRegistry.IsEffect(d.SkillCount))
                throw new ContentException(file, $"{where}.SkillCount", $"effect code {d.SkillCount} is none the game knows (0 to {EffectRegistry.Effects.Count - 1})");
            // A blank skill may leave the code empty, but a code it does give must be known. For
            // other skills the code is always looked up, even when it is empty.
            if ((!BlankItem.Is(d.Name) || d.BianHao != "") && EffectRegistry.Visual(d.BianHao) == null)
                throw new ContentException(file, $"{where}.BianHao", $"visual code \"{d.BianHao}\" is none the game draws");
            _skills[id] = s;
            return s;
        }

        /// <summary>
        /// The name is required; every other field is taken when present and keeps the record's
        /// default when not. A sprite is named, not numbered as in a save.
        /// </summary>
        private void ReadFields<T>(string file, string where, JsonElement e, RecordCodec<T> codec, T d) where T : class, new()
        {
            // The name gets a pass of its own because it alone must be present; the second loop
            // would let a missing one fall back to the record's default.
            foreach (var f in codec.Fields)
                if (f.Name == "Name" && f is ValueField<T, string> name)
                    name.Set(d, String(file, where, Required(file, where, e, "Name")));
            foreach (var f in codec.Fields)
            {
                if (f.Name == "Name") continue;
                switch (f)
                {
                    // Unlike the other kinds, a sprite that is missing or null in the file is set
                    // to null, not left at what the record held. The other three pass the current
                    // value as the fallback.
                    case ValueField<T, Sprite?> sprite: sprite.Set(d, OptionalSprite(file, where, e, f.Name)); break;
                    case ValueField<T, string> text: text.Set(d, OptString(file, where, e, f.Name, text.Get(d))); break;
                    case ValueField<T, int> number: number.Set(d, OptInt(file, where, e, f.Name, number.Get(d))); break;
                    case ValueField<T, float> fraction: fraction.Set(d, OptFloat(file, where, e, f.Name, fraction.Get(d))); break;
                    // Reached when a codec has a field of a kind not handled above. That is a
                    // mistake in the program and not in a content file, hence no ContentException;
                    // a new kind of field needs its case here.
                    default: throw new InvalidOperationException($"no content reading for the field {f.Name}");
                }
            }
        }

        /// <summary>
        /// Called before the fields are read, so of two entries with the same id the later one is
        /// refused, whether they are weapons or skills. If a weapon has claimed 1200, a skill with
        /// 1200 fails with a message naming the weapon's file and entry.
        /// </summary>
        private void ClaimId(string file, string where, int id)
        {
            if (id < 1000) throw new ContentException(file, where, $"id {id} is below 1000 (ids below 1000 belong to the shared objects)");
            if (_idOwner.TryGetValue(id, out var other)) throw new ContentException(file, where, $"id {id} is already used by {other}");
            _idOwner[id] = $"{file} {where}";
        }

        /// <summary>
        /// Without this, a misspelt optional key would go unnoticed and its field would keep the
        /// default. The comparison is exact, so a key in the wrong case is unknown too.
        /// </summary>
        private static void CheckKeys(string file, string entry, JsonElement e, string[] known)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, entry, "an object is expected");
            foreach (var p in e.EnumerateObject())
                if (System.Array.IndexOf(known, p.Name) < 0)
                    throw new ContentException(file, entry, $"unknown key \"{p.Name}\"");
        }

        /// <summary>
        /// Checks only that the key is there. A null value gets through and is refused by the typed
        /// reader that takes it next, such as Int or String.
        /// </summary>
        private static JsonElement Required(string file, string entry, JsonElement e, string key)
        {
            if (e.ValueKind != JsonValueKind.Object) throw new ContentException(file, entry, "an object is expected");
            if (!e.TryGetProperty(key, out var v)) throw new ContentException(file, entry, $"\"{key}\" is missing");
            return v;
        }

        /// <summary>
        /// Returns a finished list, so callers can count it and index it. Within this class the
        /// name hides System.Array, which is why CheckKeys writes that one out in full. An empty
        /// list passes; callers that need entries check the count themselves.
        /// </summary>
        private static IEnumerable<JsonElement> Array(string file, string entry, JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.Array) throw new ContentException(file, entry, "a list is expected");
            return e.EnumerateArray().ToList();
        }

        private static string String(string file, string entry, JsonElement e)
        {
            if (e.ValueKind != JsonValueKind.String) throw new ContentException(file, entry, "a text is expected");
            return e.GetString()!;
        }

        private static int Int(string file, string entry, JsonElement e)
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for a fraction such as 2.5 or a value beyond 32 bits such as
            // 3000000000, and both end in the same message.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var v)) throw new ContentException(file, entry, "a whole number is expected");
            return v;
        }

        private static List<string> StringList(string file, string entry, JsonElement e)
            => Array(file, entry, e).Select(x => String(file, entry, x)).ToList();

        private List<Sprite> SpriteList(string file, string entry, JsonElement e)
            => StringList(file, entry, e).Select(n => SpriteNamed(file, entry, n)).ToList();

        /// <summary>
        /// All sprite references go through here, so equal names give the same Sprite instance, the
        /// one also held in the table by id.
        /// </summary>
        private Sprite SpriteNamed(string file, string entry, string name)
        {
            if (!_spritesByName.TryGetValue(name, out var s)) throw new ContentException(file, entry, $"sprite \"{name}\" is not in sprites.json");
            return s;
        }

        private Sprite? OptionalSprite(string file, string entry, JsonElement e, string key)
        {
            if (!e.TryGetProperty(key, out var v) || v.ValueKind == JsonValueKind.Null) return null;
            return SpriteNamed(file, $"{entry}.{key}", String(file, $"{entry}.{key}", v));
        }

        /// <summary>
        /// The fallback stands in only for a missing key. A key present with null or with another
        /// kind of value is an error, reported under the entry's name plus the key; OptInt and
        /// OptFloat do the same.
        /// </summary>
        private static string OptString(string file, string entry, JsonElement e, string key, string fallback)
            => e.TryGetProperty(key, out var v) ? String(file, $"{entry}.{key}", v) : fallback;

        private static int OptInt(string file, string entry, JsonElement e, string key, int fallback)
            => e.TryGetProperty(key, out var v) ? Int(file, $"{entry}.{key}", v) : fallback;

        private static float OptFloat(string file, string entry, JsonElement e, string key, float fallback)
        {
            if (!e.TryGetProperty(key, out var v)) return fallback;
            // The finite test is needed because a number too large for a float can parse to
            // infinity: 1e39 is above the float limit of about 3.4e38 and is refused here.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                throw new ContentException(file, $"{entry}.{key}", "a number is expected");
            return f;
        }
    }
}
