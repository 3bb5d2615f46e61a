/*
 * Supplies the English for skill and weapon texts by joining a fixed table with the loaded game
 * content. A lookup by name goes through a dictionary built from that table on first use. Pairs is
 * the join: it gives out the table's names first, then walks the content's items and matches each
 * item's own Chinese description to the English one found under the item's name. The content walk
 * is a separate iterator that callers can also use alone. Both sequences are lazy, so the content
 * is read while a caller enumerates, and read again on each new enumeration.
 */
using ShadowSpire.Content;

namespace ShadowSpire.Languages;

/// <summary>An item's English name and description, keyed by its canonical (Chinese) name.</summary>
public readonly record struct ContentEntry(string Name, string English, string Description);

/// <summary>
/// The English of the content's skills and weapons, keyed by the canonical name the content
/// files and the saves hold. The content files stay as they are: a description's Chinese is
/// read from the loaded content, so a changed description keeps its English by the item's name.
/// </summary>
public static class ContentTexts
{
    /// <summary>
    /// Keeps the rows below short. All three arguments are strings, so the compiler can't catch two
    /// of them swapped: the order is canonical name, English name, English description, as in 木剑,
    /// Wooden Sword, then the sentence about it.
    /// </summary>
    private static ContentEntry E(string name, string english, string description) => new(name, english, description);

    /// <summary>
    /// The first column is the lookup key, so a name must appear only once and must match the
    /// content's name character for character; a different character or a stray space makes the
    /// lookup miss, and the description then gets no pair. The English columns can be reworded
    /// freely. An empty description, as in the row for 无, means the name is translated but no
    /// description pair is given. Rows are in no order of length, and some names lie inside others
    /// (火球 comes before 火球术), so code that replaces text piece by piece can't rely on this order.
    /// </summary>
    public static readonly IReadOnlyList<ContentEntry> All =
    [
        E("无", "None", ""),
        E("逆天掌", "Defiant Palm", "The unbowed palm of one fate forsook: it hits harder and harder, several times over."),
        E("剑气", "Sword Qi", "A swordsman's footing. The sword's will waits unspent: shallow cuts, until one blow decides it all."),
        E("火球", "Fireball", "A mage's footing. A small fireball, a shallow burn, that now and then leaves the enemy ash."),
        E("暗刺", "Dark Stab", "An assassin's footing. Mostly a light stab; now and then it finds the heart and kills."),
        E("木剑", "Wooden Sword", "A beginner swordsman's wooden sword: better than nothing."),
        E("木杖", "Wooden Staff", "A beginner mage's wooden staff; it guides a little mana."),
        E("短匕", "Short Dagger", "A beginner assassin's short dagger, light and handy."),
        E("影灭", "Shadow End", "The shadow swallows all: a very small chance to kill at one blow."),
        E("无相影拳", "Formless Fist", "The fist has no fixed form, the shadow no fixed shape: endless blows."),
        E("影归元", "Shadow Return", "All shadows return to the body: wounds heal, strength is reborn."),
        E("噬影", "Devour Shade", "Sets loose a hungry shadow that gnaws the enemy's flesh."),
        E("万影连击", "Myriad Blows", "A myriad shadows strike in turn, each blow faster than the last."),
        E("影生", "Shadow Life", "While the shadow lives the body lives: the worse the wound, the faster it heals."),
        E("裂影击", "Rift Strike", "Tears its own shadow and slams down with the rift's force."),
        E("千影掌", "Thousand Palms", "A thousand palm shadows fall at once, true and false alike."),
        E("影愈", "Shadow Mend", "The shadow wraps the wound; even broken bones slowly knit."),
        E("影刃", "Shadow Blade", "Hones the shadow into a thin blade that skims the ground at the enemy."),
        E("回影斩", "Return Slash", "The shadow blade spins away and back, cutting several times."),
        E("影护", "Shadow Guard", "Shadow armour all round; a great success flows power back."),
        E("影击", "Shadow Blow", "A heavy blow of gathered shadow power: plain, and it never misses."),
        E("连影拳", "Chain Fist", "Fist shadows without end; with luck they land several times."),
        E("影息术", "Shadow Breath", "Tends wounds with the shadow's breath: heals itself, harms no one."),
        E("天剑诀", "Sky Sword Art", "Calls sword qi down from the sky: one sword becomes ten thousand."),
        E("破军", "Army Breaker", "The sword that takes the general's head amid a thousand troops."),
        E("磐石剑域", "Rock Domain", "Within the sword's domain, firm as rock: the more it guards, the stronger."),
        E("断岳剑", "Peak Cleaver", "They say this sword once cut a mountain peak in two."),
        E("剑心通明", "Clear Sword Heart", "Heart and sword as one see every opening: fiercer crits."),
        E("不动如山", "Still Mountain", "Roots in the ground, attacks by guarding: defence is the kill."),
        E("裂地斩", "Earth Splitter", "A cut into the earth; the crack runs under the enemy's feet."),
        E("铁壁反击", "Iron Riposte", "Stands like an iron wall and throws the enemy's force back."),
        E("剑雨", "Sword Rain", "Sword light pours down like rain; there is no dodging it."),
        E("剑气斩", "Qi Slash", "The sword's qi arrives before the sword, cutting from afar."),
        E("疾风三连", "Gale Triple", "Swift as a gale, three cuts in one breath."),
        E("破甲一击", "Armour Breaker", "Seeks the gaps in armour; a crit doubles the damage again."),
        E("劈砍", "Hack", "A swordsman's basic cut: one clean stroke down."),
        E("连斩", "Chain Cut", "Sheathe and strike again; quick hands cut a few more times."),
        E("盾击", "Shield Bash", "Rams the enemy with the shield: the higher the defence, the more it hurts."),
        E("星陨", "Star Fall", "Calls down a falling star; a great success spends all mana for awesome power."),
        E("炎神降世", "Flame God", "Calls the flame god down to earth to burn the enemy away."),
        E("生命之泉", "Life Spring", "The spring of life wells up: even a dying body is restored."),
        E("雷霆万钧", "Thunder Might", "Ten thousand thunderbolts fall; a vital hit means ruin."),
        E("法力燃烧", "Mana Burn", "Burns the mana within; a great success becomes a pillar of light."),
        E("冰封千里", "Deep Freeze", "Where the cold goes, a thousand miles freeze over."),
        E("烈焰风暴", "Firestorm", "Flames roll into a storm that swallows all before it."),
        E("奥术飞弹", "Arcane Missiles", "Arcane missiles chase the enemy, blast after blast."),
        E("回春术", "Renewal", "The spirit of plants flows into the body: dry wood blooms again."),
        E("雷击术", "Lightning", "A bolt falls; a vital hit doubles its power."),
        E("法力冲击", "Mana Blast", "All on one throw: a great success fires every last bit of mana."),
        E("冰甲术", "Ice Armour", "Ice armour forms all round; a great success wraps it in frost."),
        E("火球术", "Fire Bolt", "A mage's first lesson: a ball of fire in the face."),
        E("冰锥术", "Ice Spikes", "Forms a few ice spikes and shoots them one after another."),
        E("治疗术", "Heal", "A gentle white light that closes wounds."),
        E("绝命", "Deathblow", "An assassin's last secret: a very small chance to kill at one blow."),
        E("无影", "Shadowless", "So fast not even the shadow keeps up: speed is the kill."),
        E("千刃", "Thousand Edges", "A thousand blades drawn at once, without end."),
        E("夺命连刺", "Killing Flurry", "Stab after stab, until the enemy falls."),
        E("影袭", "Shadow Raid", "Strikes through the shadow, faster than the wind."),
        E("致命一击", "Fatal Strike", "Waits for the best moment and strikes only once."),
        E("割喉", "Throat Cut", "One cut to the throat; on a crit there is hardly a way out."),
        E("鬼影迷踪", "Ghost Steps", "A ghost that comes and goes unseen: the faster, the deadlier."),
        E("毒雾", "Poison Mist", "Spreads a poison mist that hurts all who breathe it."),
        E("毒刃", "Poison Edge", "A poisoned edge; a vital hit doubles the poison."),
        E("影步", "Shadow Step", "Steps through the shadows to the enemy's side, too fast to see."),
        E("连环刺", "Linked Stabs", "One stab after another, each into the last."),
        E("背刺", "Backstab", "Gets behind the enemy and stabs."),
        E("疾刺", "Swift Stab", "Faster than the eye: the higher the speed, the deadlier."),
        E("双匕", "Twin Daggers", "A dagger in each hand, stabbing in turn."),
        E("轩辕剑", "Xuanyuan Sword", "A holy sword carved with the stars."),
        E("天陨", "Sky Iron", "Forged of fallen star iron, heavy as a mountain."),
        E("诛仙剑", "Immortal Slayer", "Drinks the life of those it cuts."),
        E("龙吟剑", "Dragon Song", "A faint dragon's roar follows its swing."),
        E("斩月", "Moon Cutter", "It once cut the moon in the water."),
        E("镇岳剑", "Mountain Warden", "An old sword that guards the mountains, steady as one."),
        E("青锋剑", "Azure Edge", "Three feet of azure edge, cold and keen."),
        E("烈阳剑", "Blazing Sun", "Its blade burns like the sun; drawn, it pours out heat."),
        E("玄铁重剑", "Black Iron Blade", "A heavy blade without an edge: great skill needs no tricks."),
        E("精钢剑", "Steel Sword", "Forged of well-tempered steel: sharp and hard to break."),
        E("寒铁剑", "Cold Iron Sword", "Cast of cold iron; it chills the hand that holds it."),
        E("阔剑", "Broadsword", "A broad blade that cuts and parries alike."),
        E("铁剑", "Iron Sword", "The commonest sword at the smithy: sturdy and lasting."),
        E("青铜剑", "Bronze Sword", "An old bronze sword, thick and heavy: a steadier guard."),
        E("砍刀", "Machete", "A broad, heavy-backed machete."),
        E("太虚杖", "Void Staff", "One thought reaches the great void: its spells go anywhere."),
        E("创世法典", "Genesis Codex", "Holds the old spells that split heaven from earth."),
        E("混沌之心", "Chaos Heart", "A beating heart of chaos, of wild power."),
        E("月华杖", "Moonlight Staff", "Made by drinking moonlight: cool and strong."),
        E("风暴之眼", "Storm Eye", "Set with a jewel condensed from a storm."),
        E("龙骨杖", "Dragonbone Staff", "Made of dragon bone; its mana runs unfathomably deep."),
        E("星辰法杖", "Star Staff", "Draws on the stars: its spells crit harder."),
        E("炎心杖", "Flame Heart Staff", "Its core seals a flame that never goes out."),
        E("秘银法典", "Mithril Codex", "A codex bound in mithril that guards its owner well."),
        E("火纹杖", "Fire Rune Staff", "Carved all over with fire runes; warm in the hand."),
        E("寒霜杖", "Frost Staff", "Its head wears a thin frost all year round."),
        E("雷光杖", "Thunder Staff", "Tiny sparks flicker at its tip."),
        E("橡木杖", "Oak Staff", "A whittled oak staff that guides faint mana."),
        E("学徒法杖", "Novice Staff", "Every apprentice mage has one: plain and reliable."),
        E("水晶棒", "Crystal Rod", "A small crystal at its end focuses spells."),
        E("鱼肠", "Fish Gut", "The famed blade hidden in a fish: one blow, one kill."),
        E("噬魂", "Soul Eater", "A demon blade that eats souls and never stops drinking."),
        E("无声", "Silent", "Drawn without a sound, it kills unseen."),
        E("残月", "Waning Moon", "A curved blade like a waning moon, made to take lives."),
        E("幽冥刺", "Netherspike", "A netherworld spike fed by the dead."),
        E("蝎尾", "Scorpion Tail", "Shaped like a scorpion's tail, with a fierce poison."),
        E("血饮", "Blood Drinker", "It grows stronger with every wound."),
        E("影牙", "Shadow Fang", "A fang of condensed shadow, quick as lightning."),
        E("夜刃", "Night Edge", "A blade almost unseen in the dark of night."),
        E("淬毒匕", "Venom Dagger", "Its edge is poisoned; its wounds will not close."),
        E("弯刀", "Scimitar", "A curved blade whose cuts run deep and long."),
        E("袖箭", "Sleeve Dart", "A hidden device in the sleeve, hard to guard against."),
        E("铁匕", "Iron Dagger", "A plain iron dagger that fits in a sleeve."),
        E("短刀", "Short Knife", "A short blade for a quicker strike."),
        E("飞镖", "Throwing Dart", "A throwing dart aimed at vital spots."),
    ];

    /// <summary>
    /// Built at the first lookup and then kept, so the table is scanned once however many items are
    /// looked up. ToDictionary throws on a repeated name, and Lazy keeps that exception, so a
    /// duplicate row would make every later lookup fail too, not only the one for that name. The
    /// failure would show at the first lookup rather than when the class loads. Keys compare
    /// ordinally, so the culture of the machine has no say in what matches.
    /// </summary>
    private static readonly Lazy<Dictionary<string, ContentEntry>> ByName = new(() => All.ToDictionary(e => e.Name, StringComparer.Ordinal));

    /// <summary>The entry of an item by its canonical name; null for a name the table lacks.</summary>
    public static ContentEntry? Of(string name) => ByName.Value.TryGetValue(name, out var e) ? e : null;

    /// <summary>Every Chinese text of the content that has an English one: the names and, read from the content, the descriptions.</summary>
    public static IEnumerable<(string Chinese, string English)> Pairs(GameContent content)
    {
        // Names come from the table alone, whether or not the loaded content holds such an item: 无
        // with None is given out even if nothing in the content bears that name. In turn, an item
        // the table lacks gets no name pair. This loop uses neither the dictionary nor the
        // content, so a problem in either shows only once a caller enumerates past the names.
        foreach (var e in All) yield return (e.Name, e.English);
        // The Chinese side is the content's current wording and the English side is the table's,
        // joined by name. For an item named 木剑, whatever description the content holds is paired
        // with the table's sentence for the Wooden Sword. An item is passed over when its own
        // description is empty, when the table lacks its name, or when the table's description is
        // empty. Repeats are not removed: two items with the same name and description give the
        // same pair twice, so a caller filling a dictionary must allow for a key it has already
        // seen.
        foreach (var (name, description) in Items(content))
            if (description.Length > 0 && Of(name) is { Description.Length: > 0 } e)
                yield return (description, e.Description);
    }

    /// <summary>Every skill and weapon of the content, by name and description (the blank items too).</summary>
    public static IEnumerable<(string Name, string Description)> Items(GameContent content)
    {
        // Weapons come before skills, and a caller that keeps the first or the last of two equal
        // names will depend on that. Nothing in a tuple tells which kind it came from.
        foreach (var w in content.WeaponsById.Values)
        {
            // A missing description becomes an empty string, so callers can test its length
            // without a null check. The item is still given out, because its name may matter even
            // when it has no description.
            yield return (w.data.Name, w.data.WeaponInformation ?? "");
            // A weapon can carry a second name in ObjectName, given out only if it differs from
            // the data name and HasHan accepts it. With both equal to 木剑 there is one tuple; with
            // a differing ObjectName that passes the test there are two. The second has an empty
            // description, so Pairs skips it and the description is not paired twice.
            if (w.ObjectName != w.data.Name && Translator.HasHan(w.ObjectName)) yield return (w.ObjectName, "");
        }
        // Same walk for the skills. Weapons and skills share one table of names, so a skill named
        // like a weapon would find the same English entry.
        foreach (var s in content.SkillsById.Values)
        {
            // The skill's text sits in SkillInformation, where a weapon's is in WeaponInformation;
            // null turns into an empty string here as well.
            yield return (s.data.Name, s.data.SkillInformation ?? "");
            // Keep this test in step with the one for weapons, so that a caller sees second names
            // by the same rule for both kinds.
            if (s.ObjectName != s.data.Name && Translator.HasHan(s.ObjectName)) yield return (s.ObjectName, "");
        }
    }
}
