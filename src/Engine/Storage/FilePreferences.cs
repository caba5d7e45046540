using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Preferences in a small UTF-8 text file, one key=value a line. Read once when made, written
/// whole on every change. Used from the main thread only.
/// </summary>
public sealed class FilePreferences : PreferenceStore
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly string _path;
    private readonly string _tempPath;
    private readonly ILog _log;
    private bool _writeFailureLogged;

    public FilePreferences(string path, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);

        _path = Path.GetFullPath(path);

        // Next to the real file, so the final move is a rename within one file system. A fixed
        // name means a temp file left by a crash is simply overwritten next time.
        _tempPath = _path + ".tmp";
        _log = log;
        Load();
    }

    public string FilePath => _path;

    protected override void Written(string key, int value) => Save();

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(_path))
            {
                return;
            }

            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _log.Write($"preferences: cannot read {_path} ({exception.Message}), starting empty");
            return;
        }

        if (!TryParse(bytes, Values))
        {
            Values.Clear();
            _log.Write($"preferences: {_path} is damaged, starting empty");
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, int> into)
    {
        string text;
        try
        {
            ReadOnlySpan<byte> span = bytes;
            if (span.StartsWith(Encoding.UTF8.Preamble))
            {
                span = span[Encoding.UTF8.Preamble.Length..];
            }

            text = s_strictUtf8.GetString(span);
        }
        catch (DecoderFallbackException)
        {
            return false;
        }

        foreach (string rawLine in text.Split('\n'))
        {
            string line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            if (line.Length == 0)
            {
                continue;
            }

            int separator = line.IndexOf('=');
            if (separator < 0
                || !TryUnescapeKey(line[..separator], out string? key)
                || !int.TryParse(line[(separator + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                return false;
            }

            into[key] = value;
        }

        return true;
    }

    private void Save()
    {
        var builder = new StringBuilder();
        foreach (KeyValuePair<string, int> pair in Values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            builder.Append(EscapeKey(pair.Key)).Append('=').Append(pair.Value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        // The reader drops one byte-order mark; a first key that begins with one keeps it behind a real one.
        if (builder.Length > 0 && builder[0] == '\uFEFF')
        {
            builder.Insert(0, '\uFEFF');
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);

            // Write aside, force it to disk, then swap it in: a crash or a full disk at any point
            // leaves either the old file or the new one, never half of one.
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.UTF8.GetBytes(builder.ToString()));
                stream.Flush(flushToDisk: true);
            }

            File.Move(_tempPath, _path, overwrite: true);
            _writeFailureLogged = false;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDeleteTemp();

            // Once per run of failures, not on every toggle of the sound switch.
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                _log.Write($"preferences: cannot write {_path} ({exception.Message}), keeping values in memory");
            }
        }
    }

    private void TryDeleteTemp()
    {
        try
        {
            if (File.Exists(_tempPath))
            {
                File.Delete(_tempPath);
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // Overwritten by the next write anyway.
        }
    }

    // Keys may hold any text; the four characters that would break a line are written as %XX.
    private static string EscapeKey(string key)
    {
        if (key.AsSpan().IndexOfAny("%=\r\n") < 0)
        {
            return key;
        }

        return key.Replace("%", "%25").Replace("=", "%3D").Replace("\r", "%0D").Replace("\n", "%0A");
    }

    private static bool TryUnescapeKey(string escaped, [NotNullWhen(true)] out string? key)
    {
        var builder = new StringBuilder(escaped.Length);
        for (int i = 0; i < escaped.Length; i++)
        {
            if (escaped[i] != '%')
            {
                builder.Append(escaped[i]);
                continue;
            }

            if (i + 2 >= escaped.Length)
            {
                key = null;
                return false;
            }

            char? decoded = escaped.Substring(i + 1, 2).ToUpperInvariant() switch
            {
                "25" => '%',
                "3D" => '=',
                "0D" => '\r',
                "0A" => '\n',
                _ => null,
            };

            if (decoded is null)
            {
                key = null;
                return false;
            }

            builder.Append(decoded.Value);
            i += 2;
        }

        key = builder.ToString();
        return true;
    }
}
