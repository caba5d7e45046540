namespace Game.Content;

/// <summary>The story a build plays; the number is also the leaderboard's game id.</summary>
public enum StoryKind
{
    耶穌誕生在馬槽 = 1,
    耶穌以五餅二魚餵飽眾人 = 2,
    諾厄方舟 = 3,
    亞巴郎奉獻兒子 = 4,
    耶穌在加納婚宴變水為酒 = 5,
    天主創造天地 = 6,
}
