using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class WavInfoTests
{
    // A RIFF WAVE file of the given chunks; each chunk is padded to an even size as the format asks.
    private static byte[] Wave(params (string Id, byte[] Body)[] chunks)
    {
        var file = new List<byte>();
        file.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        file.AddRange(BitConverter.GetBytes(0));
        file.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        foreach ((string id, byte[] body) in chunks)
        {
            file.AddRange(Encoding.ASCII.GetBytes(id));
            file.AddRange(BitConverter.GetBytes(body.Length));
            file.AddRange(body);
            if (body.Length % 2 == 1)
            {
                file.Add(0);
            }
        }

        return file.ToArray();
    }

    private static (string, byte[]) Format(short channels, int rate, short bits)
    {
        var body = new List<byte>();
        body.AddRange(BitConverter.GetBytes((short)1));
        body.AddRange(BitConverter.GetBytes(channels));
        body.AddRange(BitConverter.GetBytes(rate));
        body.AddRange(BitConverter.GetBytes(rate * channels * bits / 8));
        body.AddRange(BitConverter.GetBytes((short)(channels * bits / 8)));
        body.AddRange(BitConverter.GetBytes(bits));
        return ("fmt ", body.ToArray());
    }

    public static TheoryData<string, byte[], float> Readable => new()
    {
        { "mono, 8000 Hz, a tenth of a second", Wave(Format(1, 8000, 16), ("data", new byte[1600])), 0.1f },
        { "stereo, 44100 Hz, half a second", Wave(Format(2, 44100, 16), ("data", new byte[88200])), 0.5f },
        { "an odd-sized chunk before the format", Wave(("LIST", new byte[3]), Format(1, 8000, 16), ("data", new byte[800])), 0.05f },
        { "data cut short: the length of what is there", Wave(Format(1, 8000, 16), ("data", new byte[1600]))[..^800], 0.05f },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void The_length_comes_from_the_format_and_the_data_chunk(string why, byte[] file, float seconds)
    {
        Assert.True(WavInfo.TryParse(file, out WavInfo info), why);
        Assert.Equal(seconds, info.LengthSeconds, 4);
        Assert.Equal(seconds, WavInfo.Parse(file, "x.wav").LengthSeconds, 4);
    }

    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and then some bytes") },
        { "data before any format", Wave(("data", new byte[16]), Format(1, 8000, 16)) },
        { "no data chunk", Wave(Format(1, 8000, 16)) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_without_a_format_and_data_is_refused_with_its_name(string why, byte[] file)
    {
        Assert.False(WavInfo.TryParse(file, out _), why);
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => WavInfo.Parse(file, "sound/x.wav"));
        Assert.Contains("sound/x.wav", e.Message);
    }
}
