using Engine.Drawing;

namespace Game.Content;

/// <summary>
/// One task picture. A struct on purpose: every list that stores one holds its own copy, so a
/// rebuilt catalogue never changes what the board was dealt.
/// </summary>
public struct TaskPic
{
    public int index;

    public string name;

    public int score;

    public bool isUsed;

    public Picture? sprite;

    public TaskPic(int index, string name, int score, bool isUsed, Picture? sprite)
    {
        this.index = index;
        this.name = name;
        this.score = score;
        this.isUsed = isUsed;
        this.sprite = sprite;
    }

    public override readonly string ToString() => $"{index}:{name}({score})";
}
