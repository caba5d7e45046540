namespace Game.Content;

/// <summary>The stories' introductions, already broken into lines, and the note about us.</summary>
public static class GameDescriptions
{
    public const string Kind1 = "【耶穌誕生在馬槽】的遊戲介紹\n世界各地在慶祝聖誕節時，除了聖誕樹之外，一定會看到聖誕\n馬槽，這是天主教聖方濟從13世紀開始的做法，藉此提醒我們\n想起幾千年前，天主為了讓世人明白祂的愛，派了聖子耶穌誕\n生在白冷城，當時有天使高唱：天主在天受光榮、主愛的人在\n世享平安！牧羊人聽到這喜訊，也前來尋找新生的救世主，另\n有三位賢士，在遠方看到閃亮的異星，更專程帶著禮物前來拜\n訪，要將這天大的好消息傳遍世界各角落。";

    public const string Kind2 = "【耶穌以五餅二魚餵飽眾人】的遊戲介紹\n耶穌在世上宣講天國福音時，受到很多人的歡\n迎，常常會有大批群眾跟著祂，有一次有數千\n人聽祂講道，到了用餐時間，耶穌請大家席地\n而坐，以當場一位孩童分享的五個餅和二條魚\n，餵飽了所有的人，大家都滿心歡喜，身心靈都\n獲得天主滿滿的祝福。";

    public const string Kind3 = "【諾厄方舟】的遊戲介紹\n天主創造了天地萬物之後，看到當時的人類不懂\n得相互疼惜，經常彼此傷害，做了很多人神共憤\n的事，為保護人類和萬物不致於自我毀滅，特別\n指示諾厄建造了一艘巨大的方舟，以保存所有的\n生物得以幸存，充分顯露了天主對我們的大愛。";

    public const string Kind4 = "【亞巴郎奉獻兒子】的遊戲介紹\n天主曾對人類先祖亞巴郎，許下世代後裔滿堂的祝\n福，亞巴郎全心相信，即使天主曾指示他，帶著自\n己的獨子上山獻祭時，他也毫不猶豫地相信天主自\n會照料一切，充分顯露他對天主的信賴，為世人尊\n稱為「信德之父」。";

    public const string Kind5 = "【耶穌在加納婚宴變水為酒】的遊戲介紹\n耶穌在世上宣講天國福音時，有次和媽媽瑪利亞，\n一起參加親友婚宴，宴席中瑪利亞發現沒酒了，顧\n慮到親友的處境，特別拜託耶穌幫忙。耶穌很貼心\n地回應了媽媽的請求，將水變為酒，賓主盡歡，這\n是耶穌行的第一個奇蹟。\n";

    public const string Kind6 = "【天主創造天地】的遊戲介紹\n在天地萬物之初，愛我們的天主，特別為我們\n創造了美麗的世界，一切受造物都是天主的美\n意，特別是我們，是按著天主的肖像所造。天\n主還吩咐我們，要以愛來守護這世界，疼惜一\n草一木，讓萬物生生不息，還要彼此相愛，繁\n衍子孫。";

    public const string NoSuchGame = "沒有這個遊戲";

    // Starts with a line break so it always opens on a line of its own below the story.
    public const string About = "\n[關於這個桌面版]\n這個桌面版由一個小小的團隊用心製作，\n讓小朋友在電腦前也能一邊玩拼圖、\n一邊認識聖經故事。畫面和音樂都是我們\n自己做的，歡迎老師和家長一起陪孩子玩。";

    /// <summary>The story's text, or null for a value outside 1 to 6.</summary>
    public static string? For(遊戲種類名稱 kind) => kind switch
    {
        遊戲種類名稱.耶穌誕生在馬槽 => Kind1,
        遊戲種類名稱.耶穌以五餅二魚餵飽眾人 => Kind2,
        遊戲種類名稱.諾厄方舟 => Kind3,
        遊戲種類名稱.亞巴郎奉獻兒子 => Kind4,
        遊戲種類名稱.耶穌在加納婚宴變水為酒 => Kind5,
        遊戲種類名稱.天主創造天地 => Kind6,
        _ => null,
    };
}
