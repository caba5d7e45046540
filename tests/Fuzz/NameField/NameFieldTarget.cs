using System.Globalization;
using Engine.Input;
using Engine.Ui;

namespace Fuzz.NameField;

/// <summary>
/// The name field as the upload screen sets it up, driven by pastes, typing, input-method
/// compositions and keys in any order: it never holds more than its 12 characters, nor a control
/// character, its caret stays on a character's edge, and nothing it holds is half a character.
/// </summary>
public static class NameFieldTarget
{
    private const int NameLength = 12;

    private static readonly Key[] s_keys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End, Key.Enter, Key.Escape];

    public static void Run(ReadOnlySpan<byte> input)
    {
        var field = new TextField { MaxLength = NameLength, ShowsCount = true };
        field.Focus();
        while (!input.IsEmpty)
        {
            byte op = FuzzInput.Take(ref input);
            switch (op % 5)
            {
                case 0:
                    field.Paste(Text(ref input));
                    break;
                case 1:
                    field.Type(Text(ref input));
                    break;
                case 2:
                    field.Compose(Text(ref input), FuzzInput.Take(ref input) - 8);
                    break;
                case 3:
                    field.Press(s_keys[(op / 5) % s_keys.Length]);
                    break;
                default:
                    if (op / 5 % 2 == 0)
                    {
                        field.Blur();
                    }
                    else
                    {
                        field.Focus();
                    }

                    break;
            }

            Check(field);
        }

        field.Blur();
        Check(field);
    }

    // What the clipboard and the input method hand over is UTF-8 decoded: whole characters only.
    private static string Text(ref ReadOnlySpan<byte> input)
    {
        int length = Math.Min(FuzzInput.Take(ref input) % 64, input.Length);
        string text = FuzzInput.Utf8(input[..length]);
        input = input[length..];
        return text;
    }

    private static void Check(TextField field)
    {
        string text = field.Text;
        int elements = new StringInfo(text).LengthInTextElements;
        Expect.Equal(elements, field.Length, "the count the field shows");
        Expect.That(elements <= NameLength, $"{elements} characters in a field of {NameLength}: {Expect.Shown(text)}");
        Expect.That(!text.Any(char.IsControl) && !field.Composition.Any(char.IsControl), $"a control character in {Expect.Shown(text)}");
        Expect.That(field.Caret >= 0 && field.Caret <= text.Length, $"the caret at {field.Caret} in {text.Length} units");
        Expect.That(field.Caret == 0 || field.Caret == text.Length || !(char.IsHighSurrogate(text[field.Caret - 1]) && char.IsLowSurrogate(text[field.Caret])), "the caret inside a pair");
        Expect.That(field.CompositionCaret >= 0 && field.CompositionCaret <= field.Composition.Length, "the composition's caret outside it");
        for (int i = 0; i < text.Length; i++)
        {
            bool lone = char.IsHighSurrogate(text[i]) ? i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]) : char.IsLowSurrogate(text[i]) && (i == 0 || !char.IsHighSurrogate(text[i - 1]));
            Expect.That(!lone, $"half a character at {i} of {Expect.Shown(text)}");
        }
    }
}
