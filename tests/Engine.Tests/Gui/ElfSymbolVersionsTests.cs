/*
 * Runs the symbol version patching over the native GUI library from the build output. It expects a
 * changed copy of the same length when the library asks for a newer C library than the given
 * version, and null when there is nothing to change.
 */
namespace Tavri.Engine.Tests.Gui;

public sealed class ElfSymbolVersionsTests
{
    private static readonly string Library =
        Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libcimgui.so");

    [Fact]
    public void TooNewCLibraryVersionsAreLoosenedOnceAndOtherFilesAreLeftAlone()
    {
        Assert.True(File.Exists(Library), "the GUI library ships with the build");
        var original = File.ReadAllBytes(Library);
        var patched = ElfSymbolVersions.Loosen(original, new Version(2, 30));
        Assert.NotNull(patched);
        Assert.Equal(original.Length, patched!.Length);
        Assert.False(original.AsSpan().SequenceEqual(patched));
        // Nothing is left to loosen, and a machine with a new enough C library needs nothing.
        Assert.Null(ElfSymbolVersions.Loosen(patched, new Version(2, 30)));
        Assert.Null(ElfSymbolVersions.Loosen(original, new Version(2, 99)));
        Assert.Null(ElfSymbolVersions.Loosen("not an ELF file at all, long enough to have a header........"u8, new Version(2, 30)));
        // The first 200 bytes still hold the ELF header but not the whole file behind it; null is
        // expected, not an exception.
        Assert.Null(ElfSymbolVersions.Loosen(original.AsSpan(0, 200), new Version(2, 30)));
    }
}
