using Engine.Input;
using Engine.MonoGame;

namespace EndToEnd.Tests;

/// <summary>How the window reads SDL's keys and compositions, without a window.</summary>
public sealed class TextInputPieceTests
{
    private const int Ctrl = 0x0040;
    private const int RightCtrl = 0x0080;
    private const int Shift = 0x0001;
    private const int AltGr = 0x0200;
    private const int Insert = 0x40000049;
    private const int F11 = 0x40000044;
    private const int KeypadEnter = 0x40000058;

    public static TheoryData<int, int, bool, KeyboardEvent?> Keys => new()
    {
        { 'v', Ctrl, false, KeyboardEvent.Of(KeyboardEventKind.Paste) },
        { 'v', RightCtrl, false, KeyboardEvent.Of(KeyboardEventKind.Paste) },
        { 'v', Ctrl, true, null },
        { Insert, Shift, false, KeyboardEvent.Of(KeyboardEventKind.Paste) },
        { Insert, 0, false, null },
        { 'v', 0, false, null },

        // AltGr arrives as Ctrl+Alt on some layouts and types a character, not a paste.
        { 'v', Ctrl | AltGr, false, null },
        { ' ', 0, false, KeyboardEvent.Pressed(Key.Space) },
        { ' ', 0, true, null },
        { 8, 0, true, KeyboardEvent.Pressed(Key.Backspace) },
        { 13, 0, false, KeyboardEvent.Pressed(Key.Enter) },
        { KeypadEnter, 0, false, KeyboardEvent.Pressed(Key.Enter) },
        { F11, 0, false, KeyboardEvent.Of(KeyboardEventKind.Fullscreen) },
        { F11, 0, true, null },
        { 'a', 0, false, null },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void SdlKeysBecomeTheGamesKeysAPasteOrFullscreenAndHeldOnesActOnce(int keycode, int modifiers, bool repeat, KeyboardEvent? expected)
    {
        Assert.Equal(expected, SdlKeys.Down(keycode, modifiers, repeat));
    }

    [Theory]
    [InlineData("小明", 0, 0)]
    [InlineData("小明", 1, 1)]
    [InlineData("小明", 2, 2)]
    [InlineData("林𠮷堃", 2, 3)]
    [InlineData("林𠮷堃", 3, 4)]
    [InlineData("林𠮷堃", -1, 4)]
    [InlineData("小明", 9, 2)]
    [InlineData("", 0, 0)]
    public void AnInputMethodsCaretInCodePointsLandsOnTheSameCharacterInChars(string text, int codePoints, int index)
    {
        Assert.Equal(index, SdlEventWatch.CaretIndex(text, codePoints));
    }
}
