namespace Game.Desktop.Tests;

public sealed class NativeLibraryCheckTests
{
    [Fact]
    public void EveryLibraryOfThePackageLoadsFromTheBuildAndOneThatIsNotThereIsNamed()
    {
        Assert.Empty(NativeLibraryCheck.Missing(NativeLibraryCheck.Packaged));

        string absent = NativeLibraryCheck.FileName("bsp_no_such_library");
        var missing = NativeLibraryCheck.Missing([.. NativeLibraryCheck.Packaged, (absent, typeof(NativeLibraryCheck).Assembly)]);

        (string file, string reason) = Assert.Single(missing);
        Assert.Equal(absent, file);
        Assert.Contains("bsp_no_such_library", reason);
    }
}
