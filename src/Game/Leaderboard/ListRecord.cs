using Engine.Behaviours;
using Engine.Drawing;
using Engine.Scenes;
using Engine.Ui;

namespace Game.Leaderboard;

/// <summary>One row of the record list: the rank and name, and the time, coloured by place.</summary>
public sealed class ListRecord : Behaviour
{
    private static readonly Rgba Gold = Rgba.FromBytes(248, 199, 0);
    private static readonly Rgba RedOrange = Rgba.FromBytes(255, 93, 0);
    private static readonly Rgba Orange = Rgba.FromBytes(255, 127, 0);
    private static readonly Rgba Grey = Rgba.FromBytes(186, 172, 179);
    private static readonly Rgba TimeColour = Rgba.FromBytes(205, 255, 255);

    public required Label tName;
    public required Label tTime;

    public void SetText(string name, string time)
    {
        tName.Text = name;
        tTime.Text = time;
    }

    public void setColor(int index)
    {
        tName.Color = index switch
        {
            1 => Gold,
            2 => RedOrange,
            3 => Orange,
            _ => Grey,
        };
        tTime.Color = TimeColour;
    }

    protected override void OnCopied(CopyMap copies)
    {
        tName = copies.Of(tName);
        tTime = copies.Of(tTime);
    }
}
