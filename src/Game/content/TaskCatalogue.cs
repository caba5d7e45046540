namespace Game.Content;

/// <summary>The six stories' task pictures, in catalogue order: positive scores first.</summary>
public static class TaskCatalogue
{
    private static readonly (string Name, int Score)[] s_kind1 =
    [
        ("tav", 10000),
        ("Mary", 8000),
        ("Joseph", 8000),
        ("manger", 4000),
        ("star", 4000),
        ("angle", 3000),
        ("shepherd", 3000),
        ("distinguishedl", 2000),
        ("distinguished2", 2000),
        ("distinguished3", 2000),
        ("horse", 2000),
        ("sheep", 2000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("sum", -5000),
        ("mon", -5000),
        ("oldman", -4000),
        ("woman", -4000),
        ("building", -4000),
        ("dog", -3000),
        ("monkey", -3000),
        ("rabbit", -3000),
        ("camel", -3000),
        ("Cattle", -3000),
    ];

    private static readonly (string Name, int Score)[] s_kind2 =
    [
        ("Jesus", 10000),
        ("Child", 8000),
        ("disciple1", 8000),
        ("disciple2", 8000),
        ("cake1", 6000),
        ("cake2", 6000),
        ("cake3", 6000),
        ("cake4", 6000),
        ("cake5", 6000),
        ("basket", 6000),
        ("fish1", 5000),
        ("fish2", 5000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("Mary", -5000),
        ("moon", -5000),
        ("plate", -4000),
        ("pigeon", -4000),
        ("apple", -4000),
        ("banana", -3000),
        ("rabbit", -3000),
        ("cattle", -3000),
        ("star", -3000),
        ("sheep", -3000),
    ];

    private static readonly (string Name, int Score)[] s_kind3 =
    [
        ("NoahMan", 10000),
        ("NoahWoman", 8000),
        ("Ark", 8000),
        ("Rainbow", 8000),
        ("sun", 8000),
        ("bird", 8000),
        ("Elphant", 6000),
        ("Lien", 6000),
        ("Giraffe", 6000),
        ("Zebra", 6000),
        ("Hippo", 6000),
        ("Monkey", 5000),
        ("Sheep", 5000),
        ("Dolphon", 10000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("Star", -5000),
        ("mon", -5000),
        ("horse", -4000),
        ("whale", -4000),
        ("building", -3000),
        ("dog", -3000),
        ("Rabbit", -3000),
        ("cow", -3000),
        ("engle", -3000),
        ("camel", -3000),
    ];

    private static readonly (string Name, int Score)[] s_kind4 =
    [
        ("Jesus", 10000),
        ("Abraham", 8000),
        ("Isaag", 8000),
        ("angle", 8000),
        ("Donkey", 6000),
        ("sheep", 2000),
        ("Stove", 2000),
        ("Grass", 2000),
        ("Knife", 2000),
        ("Wood", 2000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("sum", -5000),
        ("mon", -5000),
        ("fish", -4000),
        ("backet", -4000),
        ("monkey", -3000),
        ("dog", -3000),
        ("rabbit", -3000),
        ("Cattle", -3000),
        ("pigeon", -3000),
        ("camel", -3000),
    ];

    private static readonly (string Name, int Score)[] s_kind5 =
    [
        ("Jesus", 10000),
        ("Mary", 10000),
        ("Bride", 8000),
        ("Bridegroom", 8000),
        ("Servant1", 7000),
        ("Servant2", 7000),
        ("StoneTank1", 5000),
        ("StoneTank2", 5000),
        ("StoneTank3", 5000),
        ("StoneTank4", 5000),
        ("StoneTank5", 5000),
        ("StoneTank6", 5000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("sun", -5000),
        ("moon", -5000),
        ("plate", -4000),
        ("sheep", -4000),
        ("monkey", -3000),
        ("dog", -3000),
        ("rabbit", -3000),
        ("cattle", -3000),
        ("backet", -3000),
        ("camel", -3000),
    ];

    private static readonly (string Name, int Score)[] s_kind6 =
    [
        ("Jesus", 10000),
        ("Man", 10000),
        ("woman", 10000),
        ("sun", 8000),
        ("Tree", 8000),
        ("Flower", 8000),
        ("bird", 5000),
        ("Egret", 5000),
        ("Elphant", 6000),
        ("Giraffe", 6000),
        ("Lien", 6000),
        ("Pig", 6000),
        ("Rabbit", 6000),
        ("Bear", 6000),
        ("RomanSoldier", -8000),
        ("Priest", -8000),
        ("Bridegroom", -5000),
        ("Bride", -5000),
        ("plate", -4000),
        ("backet", -4000),
        ("shepherd", -3000),
        ("disciple", -3000),
        ("StoneTank", -3000),
        ("distinguished", -3000),
        ("Manger", -3000),
        ("ShipBlack", -3000),
    ];

    public static bool IsKnown(遊戲種類名稱 kind) => kind >= 遊戲種類名稱.耶穌誕生在馬槽 && kind <= 遊戲種類名稱.天主創造天地;

    /// <summary>The kind's table; empty for a value outside 1 to 6.</summary>
    public static IReadOnlyList<(string Name, int Score)> Table(遊戲種類名稱 kind) => kind switch
    {
        遊戲種類名稱.耶穌誕生在馬槽 => s_kind1,
        遊戲種類名稱.耶穌以五餅二魚餵飽眾人 => s_kind2,
        遊戲種類名稱.諾厄方舟 => s_kind3,
        遊戲種類名稱.亞巴郎奉獻兒子 => s_kind4,
        遊戲種類名稱.耶穌在加納婚宴變水為酒 => s_kind5,
        遊戲種類名稱.天主創造天地 => s_kind6,
        _ => Array.Empty<(string, int)>(),
    };

    public static int Count(遊戲種類名稱 kind) => Table(kind).Count;

    /// <summary>The good pictures, which lead every table: one puzzle piece each.</summary>
    public static int PositiveCount(遊戲種類名稱 kind) => Table(kind).Count(entry => entry.Score > 0);
}
