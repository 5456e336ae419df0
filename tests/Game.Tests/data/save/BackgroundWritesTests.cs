using Tavri.Engine;
namespace Tavri.GameTests.data.save;

using Tavri.Data.Save;

/// <summary>Files saved on the worker: the newest contents are what a reader sees at once and what lands on the disk last.</summary>
[Collection("Engine")]
public class BackgroundWritesTests
{
    [Fact]
    public void ManySavesOfOneFileEndWithTheNewestOnDiskAndEveryReadSeesTheNewest()
    {
        using var store = new TempStore();
        var file = new DictionaryFile("Models/kit/.saves");
        for (int i = 0; i < 200; i++)
        {
            file.SetInt("n", i);
            // every third save on the calling thread, between those handed to the worker
            Assert.True(file.Save(inBackground: i % 3 != 0));
            var reader = new DictionaryFile("Models/kit/.saves");
            Assert.True(reader.Load());
            Assert.Equal(i, reader.GetInt("n", -1));
        }
        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, BackgroundWrites.Outstanding);
        Assert.False(File.Exists(file.Filepath + AtomicFile.TempSuffix));
        var onDisk = new DictionaryFile("Models/kit/.saves");
        Assert.True(onDisk.Load());
        Assert.Equal(199, onDisk.GetInt("n", -1));
    }

    [Fact]
    public void AFileTheWorkerCannotWriteKeepsNeitherTheWorkerNorOtherFilesWaiting()
    {
        using var store = new TempStore();
        // a file where the folder of the blocked file should be: the worker cannot write there
        var blocked = new DictionaryFile("Models/blocked/x");
        string folder = Path.GetDirectoryName(blocked.Filepath)!;
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        File.WriteAllText(folder, "not a folder");
        blocked.SetInt("n", 2);
        Assert.True(blocked.Save(inBackground: true));
        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(10)));

        var file = new DictionaryFile("Models/kit/.saves");
        file.SetInt("n", 1);
        Assert.True(file.Save(inBackground: true));
        Assert.True(BackgroundWrites.Flush(TimeSpan.FromSeconds(10)));
        Assert.True(File.Exists(file.Filepath));
        var again = new DictionaryFile("Models/kit/.saves");
        Assert.True(again.Load());
        Assert.Equal(1, again.GetInt("n", -1));
    }
}
