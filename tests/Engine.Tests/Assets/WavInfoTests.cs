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

        // Found by the fuzzer (tests/Fuzz/Wav), each once an exception or a nonsense format.
        { "a format chunk said to be 4 GB long", Convert.FromHexString("524946462400000057415645666D7420100000FF00") },
        { "a chunk of 0xDFFF0010 bytes", Convert.FromHexString("524946462400000057415645666D74201000FFDF01DD010044AC000088580100020010006461746100000000") },
        { "a chunk running past the end", Convert.FromHexString("5249464624000600574156456A6D8858010044AC64006461746180000000") },
        { "a format of 0x80FFAC44 Hz", Convert.FromHexString("524946462400000057415645666D7420100000000100010044ACFF80885801000300100064617461F9FF0080") },
        { "a format of -8959 channels", Convert.FromHexString("52494646240C000057415645666D742010000000010001DD43AC000088580100020010006461746100000001000000000000") },
    };

    // A negative size once stepped back onto the same chunk for ever.
    public static TheoryData<string, byte[]> Endless => new()
    {
        { "a format chunk of size -8", Convert.FromHexString("524946462400000057415645666D7420F8FFFFFF0100010044AC00008858010001FFFE006461746100000000") },
        { "a chunk of size -9, padded to -8", Convert.FromHexString("5249464624A5000057415645662E7420F7FFFFFF1000020040006400885810000200E2FF646174F000000000") },
    };

    [Theory(Timeout = 10_000)]
    [MemberData(nameof(Endless))]
    public async Task A_size_that_points_back_ends_the_reading(string why, byte[] file)
    {
        bool read = await Task.Run(() => WavInfo.TryParse(file, out _), TestContext.Current.CancellationToken);
        Assert.False(read, why);
    }

    [Fact]
    public void A_streamed_data_chunk_of_unknown_size_runs_to_the_end()
    {
        byte[] file = Wave(Format(1, 8000, 16), ("data", new byte[800]));
        BitConverter.GetBytes(uint.MaxValue).CopyTo(file, file.Length - 804);
        Assert.True(WavInfo.TryParse(file, out WavInfo info));
        Assert.Equal(800, info.DataBytes);
        Assert.Equal(0.05f, info.LengthSeconds, 4);
    }

    [Fact]
    public void A_data_size_past_the_end_counts_only_what_is_there()
    {
        // Found by the fuzzer: a data chunk of size 0xFFFFFFEE once gave -18 bytes of data.
        byte[] file = Convert.FromHexString("524946462400000057415645666D7420100000001F00010044AC00008858010002E0100064617461EEFFFFFF");
        Assert.True(WavInfo.TryParse(file, out WavInfo info));
        Assert.Equal(0, info.DataBytes);
        Assert.True(info.LengthSeconds >= 0f);
    }

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_file_without_a_format_and_data_is_refused_with_its_name(string why, byte[] file)
    {
        Assert.False(WavInfo.TryParse(file, out _), why);
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => WavInfo.Parse(file, "sound/x.wav"));
        Assert.Contains("sound/x.wav", e.Message);
    }
}
