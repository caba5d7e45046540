/*
 * Builds the table that ties each story's task names and scores to code that paints them. Build
 * passes literal rows to Kind, which numbers them by position and wraps them in TaskEntry objects.
 * The small factories below Kind return paint delegates, so building the table draws nothing;
 * drawing happens when a delegate is later handed a canvas. The delegates work in a 100 x 100
 * design box, which CardFrame.PaintInBox maps onto the card, and they put back any canvas
 * transform they change.
 */
using SkiaSharp;

namespace ArtBaker;

/// <summary>
/// The six stories' task pictures in catalogue order, each with the name and score the
/// game uses and the picture chosen for it.
/// </summary>
internal static class Catalogue
{
    /// <summary>
    /// Counted from zero, while the keys in Build start at 1, so the title for kind k is at index k
    /// - 1: kind 3 has its title at index 2. Reordering either one alone would break the match.
    /// </summary>
    public static readonly string[] KindTitles =
    {
        "耶穌誕生在馬槽",
        "耶穌以五餅二魚餵飽眾人",
        "諾厄方舟",
        "亞巴郎奉獻兒子",
        "耶穌在加納婚宴變水為酒",
        "天主創造天地",
    };

    /// <summary>
    /// Returns a new dictionary with new lists on each call, keyed 1 to 6. The figure styles are
    /// read from People while this runs and captured in the delegates.
    /// </summary>
    public static Dictionary<int, List<TaskEntry>> Build()
    {
        var all = new Dictionary<int, List<TaskEntry>>();
        // Each row gives name, score, a description of the picture and the delegate that paints
        // it. The sign of the score matters beyond its size, because CardFrame.DrawTask frames
        // positive rows as good and the rest as bad. In each kind the positive rows come first and
        // twelve negative ones follow; here that makes 12 and 12. The description is plain text
        // and does not affect the drawing, so it has to be edited by hand whenever the delegate
        // changes.
        all[1] = Kind(1,
            ("tav", 10000, "baby Jesus in swaddling cloth with a halo (drawn + 👶)", c => ObjectPainter.BabyInCloth(c)),
            ("Mary", 8000, "Mary: blue veil, halo (drawn figure)", Fig(People.Mary)),
            ("Joseph", 8000, "Joseph: brown beard, staff, halo (drawn figure)", Fig(People.Joseph)),
            ("manger", 4000, "wooden manger with hay (drawn)", c => ObjectPainter.Manger(c)),
            ("star", 4000, "glowing star 🌟", Glowing("🌟")),
            ("angle", 3000, "angel 👼 in soft light", Glowing("👼")),
            ("shepherd", 3000, "shepherd with crook (drawn) and 🐑", Pair(Fig(People.Shepherd), "🐑")),
            ("distinguishedl", 2000, "wise man in purple with crown and 🎁 (drawn)", Fig(People.WiseMan1)),
            ("distinguished2", 2000, "wise man in green with crown and 🏺 (drawn)", Fig(People.WiseMan2)),
            ("distinguished3", 2000, "wise man in orange with crown and 💰 (drawn)", Fig(People.WiseMan3)),
            ("horse", 2000, "horse 🐎", E("🐎")),
            ("sheep", 2000, "sheep 🐑", E("🐑")),
            ("RomanSoldier", -8000, "Roman soldier: crested helmet, shield, spear (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest: tall white hat, grey beard (drawn)", Fig(People.Priest)),
            ("sum", -5000, "sun ☀", E("☀️")),
            ("mon", -5000, "moon 🌙", E("🌙", 76)),
            ("oldman", -4000, "old man 👴", E("👴")),
            ("woman", -4000, "woman 👩", E("👩")),
            ("building", -4000, "building 🏛", E("🏛️")),
            ("dog", -3000, "dog 🐕", E("🐕")),
            ("monkey", -3000, "monkey 🐒", E("🐒")),
            ("rabbit", -3000, "rabbit 🐇", E("🐇")),
            ("camel", -3000, "camel 🐫", E("🐫")),
            ("Cattle", -3000, "cow 🐄", E("🐄")));

        // Rows that look the same are still separate entries: cake1 to cake5 share a picture and
        // score but take numbers 5 to 9. The two fish differ only by the mirror flag. A name has
        // no fixed value across stories: Mary is worth 8000 in kind 1 and -5000 here, and star
        // goes from 4000 to -3000, so a score has to be looked up by kind and name together.
        all[2] = Kind(2,
            ("Jesus", 10000, "Jesus: white robe, red sash, halo with cross (drawn)", Fig(People.Jesus)),
            ("Child", 8000, "boy with a basket 🧺 (drawn)", Fig(People.BoyWithBasket)),
            ("disciple1", 8000, "disciple in blue, brown beard (drawn)", Fig(People.Disciple1)),
            ("disciple2", 8000, "disciple in green, grey beard (drawn)", Fig(People.Disciple2)),
            ("cake1", 6000, "loaf of bread 🍞", E("🍞")),
            ("cake2", 6000, "loaf of bread 🍞", E("🍞")),
            ("cake3", 6000, "loaf of bread 🍞", E("🍞")),
            ("cake4", 6000, "loaf of bread 🍞", E("🍞")),
            ("cake5", 6000, "loaf of bread 🍞", E("🍞")),
            ("basket", 6000, "basket 🧺", E("🧺")),
            ("fish1", 5000, "fish 🐟", E("🐟")),
            ("fish2", 5000, "fish 🐟 (facing the other way)", E("🐟", mirror: true)),
            ("RomanSoldier", -8000, "Roman soldier (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest (drawn)", Fig(People.Priest)),
            ("Mary", -5000, "Mary: blue veil, halo (drawn figure)", Fig(People.Mary)),
            ("moon", -5000, "moon 🌙", E("🌙", 76)),
            ("plate", -4000, "plate 🍽", E("🍽️")),
            ("pigeon", -4000, "dove 🕊", E("🕊️")),
            ("apple", -4000, "apple 🍎", E("🍎", 76)),
            ("banana", -3000, "banana 🍌", E("🍌")),
            ("rabbit", -3000, "rabbit 🐇", E("🐇")),
            ("cattle", -3000, "cow 🐄", E("🐄")),
            ("star", -3000, "star ⭐", E("⭐", 80)),
            ("sheep", -3000, "sheep 🐑", E("🐑")));

        // The rows are not sorted by score: Dolphon, at 10000, stands fourteenth, after rows worth
        // 5000. Sorting them would renumber the entries. Monkey and Sheep are positive here,
        // although monkey is negative in the other kinds that list it. Ark is called without its
        // dark argument, unlike the ship in kind 6.
        all[3] = Kind(3,
            ("NoahMan", 10000, "Noah: old man, long white beard, staff (drawn)", Fig(People.Noah)),
            ("NoahWoman", 8000, "Noah's wife: older woman in a purple headscarf (drawn)", Fig(People.NoahWife)),
            ("Ark", 8000, "the ark: wooden boat with a house, on waves (drawn)", c => ObjectPainter.Ark(c)),
            ("Rainbow", 8000, "rainbow 🌈", E("🌈")),
            ("sun", 8000, "sun ☀", E("☀️")),
            ("bird", 8000, "dove 🕊 with an olive twig 🌿", Dove()),
            ("Elphant", 6000, "elephant 🐘", E("🐘")),
            ("Lien", 6000, "lion 🦁", E("🦁")),
            ("Giraffe", 6000, "giraffe 🦒", E("🦒")),
            ("Zebra", 6000, "zebra 🦓", E("🦓")),
            ("Hippo", 6000, "hippo 🦛", E("🦛")),
            ("Monkey", 5000, "monkey 🐒", E("🐒")),
            ("Sheep", 5000, "sheep 🐑", E("🐑")),
            ("Dolphon", 10000, "dolphin 🐬", E("🐬")),
            ("RomanSoldier", -8000, "Roman soldier (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest (drawn)", Fig(People.Priest)),
            ("Star", -5000, "star ⭐", E("⭐", 80)),
            ("mon", -5000, "moon 🌙", E("🌙", 76)),
            ("horse", -4000, "horse 🐎", E("🐎")),
            ("whale", -4000, "whale 🐋", E("🐋")),
            ("building", -3000, "building 🏛", E("🏛️")),
            ("dog", -3000, "dog 🐕", E("🐕")),
            ("Rabbit", -3000, "rabbit 🐇", E("🐇")),
            ("cow", -3000, "cow 🐄", E("🐄")),
            ("engle", -3000, "eagle 🦅", E("🦅")),
            ("camel", -3000, "camel 🐫", E("🐫")));

        // The shortest list, with 10 positive rows and 12 negative. The name alone does not settle
        // the picture: sheep is painted as a ram here and with the ordinary sheep emoji in other
        // kinds. Names are also spelled differently from kind to kind, such as mon here and moon
        // in kinds 2 and 5, so matching on a name across kinds can miss rows.
        all[4] = Kind(4,
            ("Jesus", 10000, "Jesus: white robe, red sash, halo with cross (drawn)", Fig(People.Jesus)),
            ("Abraham", 8000, "Abraham: old man, long white beard, staff, halo (drawn)", Fig(People.Abraham)),
            ("Isaag", 8000, "Isaac: a boy carrying wood 🪵 (drawn)", Fig(People.Isaac)),
            ("angle", 8000, "angel 👼 in soft light", Glowing("👼")),
            ("Donkey", 6000, "donkey 🫏", E("🫏")),
            ("sheep", 2000, "ram 🐏", E("🐏")),
            ("Stove", 2000, "stone altar with wood and fire 🔥 (drawn)", c => ObjectPainter.Altar(c)),
            ("Grass", 2000, "green bush 🌿", E("🌿")),
            ("Knife", 2000, "knife 🔪", E("🔪", 78)),
            ("Wood", 2000, "firewood 🪵", E("🪵")),
            ("RomanSoldier", -8000, "Roman soldier (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest (drawn)", Fig(People.Priest)),
            ("sum", -5000, "sun ☀", E("☀️")),
            ("mon", -5000, "moon 🌙", E("🌙", 76)),
            ("fish", -4000, "fish 🐟", E("🐟")),
            ("backet", -4000, "basket 🧺", E("🧺")),
            ("monkey", -3000, "monkey 🐒", E("🐒")),
            ("dog", -3000, "dog 🐕", E("🐕")),
            ("rabbit", -3000, "rabbit 🐇", E("🐇")),
            ("Cattle", -3000, "cow 🐄", E("🐄")),
            ("pigeon", -3000, "dove 🕊", E("🕊️")),
            ("camel", -3000, "camel 🐫", E("🐫")));

        // StoneTank1 to StoneTank6 run the same painter at the same score and differ only in name
        // and number, 7 to 12. A change to ObjectPainter.StoneJar therefore shows on all six, and
        // on the StoneTank row in kind 6.
        all[5] = Kind(5,
            ("Jesus", 10000, "Jesus: white robe, red sash, halo with cross (drawn)", Fig(People.Jesus)),
            ("Mary", 10000, "Mary: blue veil, halo (drawn figure)", Fig(People.Mary)),
            ("Bride", 8000, "bride: white veil, bouquet 💐 (drawn)", Fig(People.Bride)),
            ("Bridegroom", 8000, "bridegroom: blue robe, flower wreath, ring 💍 (drawn)", Fig(People.Bridegroom)),
            ("Servant1", 7000, "servant carrying a jar 🏺 (drawn)", Fig(People.Servant1)),
            ("Servant2", 7000, "servant carrying a jar 🏺 (drawn)", Fig(People.Servant2)),
            ("StoneTank1", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("StoneTank2", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("StoneTank3", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("StoneTank4", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("StoneTank5", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("StoneTank6", 5000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("RomanSoldier", -8000, "Roman soldier (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest (drawn)", Fig(People.Priest)),
            ("sun", -5000, "sun ☀", E("☀️")),
            ("moon", -5000, "moon 🌙", E("🌙", 76)),
            ("plate", -4000, "plate 🍽", E("🍽️")),
            ("sheep", -4000, "sheep 🐑", E("🐑")),
            ("monkey", -3000, "monkey 🐒", E("🐒")),
            ("dog", -3000, "dog 🐕", E("🐕")),
            ("rabbit", -3000, "rabbit 🐇", E("🐇")),
            ("cattle", -3000, "cow 🐄", E("🐄")),
            ("backet", -3000, "basket 🧺", E("🧺")),
            ("camel", -3000, "camel 🐫", E("🐫")));

        // Many of the negative rows borrow painters that are positive elsewhere: Bride is 8000 in
        // kind 5 and -5000 here, from the same People.Bride. Editing a shared style or painter
        // changes the picture in each story that uses it. RomanSoldier and Priest are the widest
        // case, appearing at -8000 in all six kinds.
        all[6] = Kind(6,
            ("Jesus", 10000, "Jesus: white robe, red sash, halo with cross (drawn)", Fig(People.Jesus)),
            ("Man", 10000, "the first man, in a leaf-green tunic (drawn)", Fig(People.Man)),
            ("woman", 10000, "the first woman, long hair, flower wreath (drawn)", Fig(People.Woman)),
            ("sun", 8000, "sun ☀", E("☀️")),
            ("Tree", 8000, "tree 🌳", E("🌳")),
            ("Flower", 8000, "flower 🌷", E("🌷")),
            ("bird", 5000, "bird 🐦", E("🐦")),
            ("Egret", 5000, "white long-necked water bird 🦢 (the font has no egret)", E("🦢")),
            ("Elphant", 6000, "elephant 🐘", E("🐘")),
            ("Giraffe", 6000, "giraffe 🦒", E("🦒")),
            ("Lien", 6000, "lion 🦁", E("🦁")),
            ("Pig", 6000, "pig 🐖", E("🐖")),
            ("Rabbit", 6000, "rabbit 🐇", E("🐇")),
            ("Bear", 6000, "bear 🐻", E("🐻")),
            ("RomanSoldier", -8000, "Roman soldier (drawn)", Fig(People.RomanSoldier)),
            ("Priest", -8000, "priest (drawn)", Fig(People.Priest)),
            ("Bridegroom", -5000, "bridegroom (drawn)", Fig(People.Bridegroom)),
            ("Bride", -5000, "bride (drawn)", Fig(People.Bride)),
            ("plate", -4000, "plate 🍽", E("🍽️")),
            ("backet", -4000, "basket 🧺", E("🧺")),
            ("shepherd", -3000, "shepherd with crook (drawn)", Fig(People.Shepherd)),
            ("disciple", -3000, "disciple in blue (drawn)", Fig(People.Disciple1)),
            ("StoneTank", -3000, "stone water jar (drawn)", c => ObjectPainter.StoneJar(c)),
            ("distinguished", -3000, "wise man with crown and 🎁 (drawn)", Fig(People.WiseMan1)),
            ("Manger", -3000, "wooden manger with hay (drawn)", c => ObjectPainter.Manger(c)),
            ("ShipBlack", -3000, "a dark ship (drawn, the ark shape in dark grey)", c => ObjectPainter.Ark(c, dark: true)));

        return all;
    }

    /// <summary>
    /// The entry number is the row's position plus one, so in kind 1 tav is 1 and Cattle is 24.
    /// Inserting, removing or moving a row renumbers those after it; adding at the end leaves
    /// existing numbers alone. With no rows the result is an empty list.
    /// </summary>
    private static List<TaskEntry> Kind(int kind, params (string Name, int Score, string Picture, Action<SKCanvas> Paint)[] rows)
    {
        var list = new List<TaskEntry>();
        for (int i = 0; i < rows.Length; i++)
        {
            list.Add(new TaskEntry(kind, i + 1, rows[i].Name, rows[i].Score, rows[i].Picture, rows[i].Paint));
        }

        return list;
    }

    /// <summary>
    /// Centres the emoji at (50, 50), the middle of the design box; rows that need a smaller
    /// picture pass their own size. Some of the strings, such as the sun and the plate, end in the
    /// invisible selector U+FE0F, which asks for the colour form of the symbol. Retyping them
    /// without it may bring up a plain text glyph.
    /// </summary>
    private static Action<SKCanvas> E(string emoji, float size = 84f, bool mirror = false) =>
        c => Emoji.Draw(c, emoji, 50, 50, size, mirror);

    // People are tall and narrow, so they get a little more of the card than a round emoji does.
    private static Action<SKCanvas> Fig(FigureStyle style) => c =>
    {
        // Enlarges by a tenth about the point (50, 98), which stays put, so the figure grows
        // upward and outward from the bottom of the box. A point at y = 8 moves to 98 - 90 x 1.1 =
        // -1, just above the box, and is still drawn because PaintInBox does not clip.
        c.Save();
        c.Translate(50, 98);
        c.Scale(1.1f);
        c.Translate(-50, -98);
        FigurePainter.Draw(c, style);
        c.Restore();
    };

    /// <summary>
    /// Both gradient colours share one hue and only the alpha falls to 0, so the light fades out
    /// without a visible edge. The emoji is drawn second, to sit on top of it.
    /// </summary>
    private static Action<SKCanvas> Glowing(string emoji) => c =>
    {
        using (var glow = Ink.Radial(50, 50, 48, Ink.Hex("#FFF3B0"), Ink.Hex("#FFF3B0").WithAlpha(0)))
        {
            c.DrawCircle(50, 50, 48, glow);
        }

        Emoji.Draw(c, emoji, 50, 50, 80);
    };

    /// <summary>
    /// The shift of 10 to the left wraps whatever transform the person delegate applies, so a Fig
    /// figure's fixed point ends at (40, 98). Restoring before the emoji keeps its position in
    /// plain box coordinates, at the lower right.
    /// </summary>
    private static Action<SKCanvas> Pair(Action<SKCanvas> person, string emoji) => c =>
    {
        c.Save();
        c.Translate(-10, 0);
        person(c);
        c.Restore();
        Emoji.Draw(c, emoji, 76, 82, 34);
    };

    /// <summary>
    /// The twig is drawn after the dove, so it lies in front where the two overlap at the lower
    /// left.
    /// </summary>
    private static Action<SKCanvas> Dove() => c =>
    {
        Emoji.Draw(c, "🕊️", 48, 52, 80);
        Emoji.Draw(c, "🌿", 22, 70, 30);
    };
}
