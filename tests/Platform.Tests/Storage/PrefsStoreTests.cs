/*
 * Runs the preference store inside a test host that saves to prefs.json in its own directory. The
 * tests change values through the running engine, step frames, then restart or dispose the host
 * and look at the reloaded values or at the file itself. Shutting the host down writes whatever is
 * still unsaved, so a test that plants its own file disposes the host first and restarts it
 * afterwards. A frame's write may still be under way when the step returns, so tests that step and
 * then read a live host's file call WaitForWrites in between.
 */
using Platform.Core;
using Platform.Storage;
using Platform.Tests.Core;

namespace Platform.Tests.Storage;

public class PrefsStoreTests : IDisposable
{
    readonly TestHost test = new();

    public void Dispose() => test.Dispose();

    string FilePath => Path.Combine(test.Directory, "prefs.json");
    /// <summary>
    /// Looked up on each use rather than kept in a field, so that after a restart the assertions
    /// reach the engine the test host holds then.
    /// </summary>
    PrefsStore Store => test.Engine.Prefs;

    [Fact]
    public void ValuesSurviveARestartOfTheHost()
    {
        Store.SetInt("coins", 1250);
        Store.SetFloat("volume", 0.35f);
        Store.SetString("name", "Driver \"one\" ✓");
        Store.SetInt("gone", 1);
        test.Step();
        // The step has already handed over a save that includes this key, so the deletion must
        // reach the file through the save at quit, with no further frame to carry it.
        Store.DeleteKey("gone");
        test.Restart();

        Assert.Equal(1250, Store.GetInt("coins"));
        Assert.Equal(0.35f, Store.GetFloat("volume"));
        Assert.Equal("Driver \"one\" ✓", Store.GetString("name"));
        Assert.False(Store.HasKey("gone"), "a key deleted just before quitting stays deleted");
        Assert.Null(Store.QuarantinedPath);
    }

    [Fact]
    public void DeleteAllEmptiesTheStoreForGood()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "x");
        test.Step();
        // Emptying the store has to count as a change to be saved: if it cleared only memory, the
        // restart would bring a and b back from the file.
        Store.DeleteAll();
        test.Restart();
        Assert.Empty(Store.Keys);
    }

    /// <summary>
    /// A sound entry looks like {"coins": {"i": 5}}. The cases break that in turn: no JSON, an
    /// array at the root, a bare number where the entry's object belongs, an object without a
    /// value, text in place of the number, a number far beyond an int, and a missing last brace.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {}}")]
    [InlineData("{\"coins\": {\"i\": \"many\"}}")]
    [InlineData("{\"coins\": {\"i\": 99999999999999999999999}}")]
    [InlineData("{\"coins\": {\"i\": 5}")]
    public void ADamagedFileIsSetAsideAndDefaultsAreUsed(string contents)
    {
        test.Host.Dispose();
        // A host that changed nothing writes no file, nor the directory for it.
        Directory.CreateDirectory(test.Directory);
        File.WriteAllText(FilePath, contents);
        // Listening starts before the restart, so an error logged while the file is being loaded
        // is caught.
        using var log = new LogCapture(test.Directory);
        test.Restart();

        Assert.Empty(Store.Keys);
        // Two of the damaged texts hold a 5, so a default of 7 shows that nothing was salvaged
        // from them.
        Assert.Equal(7, Store.GetInt("coins", 7));
        Assert.NotNull(Store.QuarantinedPath);
        Assert.Equal(contents, File.ReadAllText(Store.QuarantinedPath!));
        Assert.False(File.Exists(FilePath), "the damaged file no longer stands in the way");
        Assert.Contains(log.Messages, m => m.Type == LogType.Error);

        // The game goes on and saves afresh.
        Store.SetInt("coins", 3);
        test.Restart();
        Assert.Equal(3, Store.GetInt("coins"));
    }

    [Fact]
    public void ASecondDamagedFileDoesNotOverwriteTheFirst()
    {
        test.Host.Dispose();
        Directory.CreateDirectory(test.Directory);
        File.WriteAllText(FilePath, "first");
        test.Restart();
        var first = Store.QuarantinedPath!;
        test.Host.Dispose();
        // The first damaged file has been moved away, which frees the path for another. The name
        // chosen for the second must differ, or the first would be lost.
        File.WriteAllText(FilePath, "second");
        test.Restart();
        Assert.NotEqual(first, Store.QuarantinedPath);
        Assert.Equal("first", File.ReadAllText(first));
        Assert.Equal("second", File.ReadAllText(Store.QuarantinedPath!));
    }

    [Fact]
    public void AStaleTemporaryFileFromAnInterruptedWriteIsIgnored()
    {
        Store.SetInt("coins", 10);
        test.Host.Dispose();
        // A crash after writing half the temporary file but before the rename.
        File.WriteAllText(FilePath + ".tmp", "{\"coins\": {\"i\": 99");
        test.Restart();
        // The 10 comes from the finished file; a 99 would mean the half-written one had been read.
        Assert.Equal(10, Store.GetInt("coins"));
        Assert.Null(Store.QuarantinedPath);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void AFailingWriteLeavesThePreviousFileAndRetriesLater()
    {
        Store.SetInt("coins", 10);
        test.Step();
        Store.WaitForWrites();
        // Taken after the wait, so these are the bytes of the completed save holding 10, to
        // compare with once later writes have failed.
        var saved = File.ReadAllBytes(FilePath);
        using var log = new LogCapture(test.Directory);

        // The temporary file cannot be created while a directory holds its name.
        Directory.CreateDirectory(FilePath + ".tmp");
        Store.SetInt("coins", 20);
        test.Step(3);
        Store.WaitForWrites();
        test.Step(2);
        Assert.Equal(saved, File.ReadAllBytes(FilePath));
        // Several frames pass while the name is blocked, yet one error is logged in all, not one
        // for each frame.
        Assert.Single(log.Messages, m => m.Type == LogType.Error);

        // Nothing sets coins again from here on. The 20 must still count as unsaved after the
        // failure, so that the next step or the quit writes it.
        Directory.Delete(FilePath + ".tmp");
        test.Step();
        test.Restart();
        Assert.Equal(20, Store.GetInt("coins"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    public void AReadOfTheWrongTypeReturnsTheDefault(string storedAs)
    {
        switch (storedAs)
        {
            case "int": Store.SetInt("k", 4); break;
            case "float": Store.SetFloat("k", 4f); break;
            default: Store.SetString("k", "4"); break;
        }
        test.Restart(); // also across a restart, where the type comes back from the file
        Assert.True(Store.HasKey("k"));
        // No getter converts, not even between int and float: with 4f stored, GetInt gives -1,
        // GetFloat gives 4 and GetString gives "none", although HasKey is true.
        Assert.Equal(storedAs == "int" ? 4 : -1, Store.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 4f : -1f, Store.GetFloat("k", -1f));
        Assert.Equal(storedAs == "text" ? "4" : "none", Store.GetString("k", "none"));
    }

    [Fact]
    public void TheFileIsWrittenAtTheEndOfAFrameWithChangesAndAtQuit()
    {
        int saves = Store.SaveCount;
        Store.SetInt("a", 1);
        Assert.Equal(saves, Store.SaveCount);
        test.Step();
        // The count has already risen when the step returns, without a wait for the disk.
        Assert.Equal(saves + 1, Store.SaveCount);
        Store.SetInt("a", 1); // no change
        test.Step(3);
        Assert.Equal(saves + 1, Store.SaveCount);

        Store.SetInt("a", 2);
        // No frame runs after this change, so only the shutdown can write it; the file is read
        // before the restart to prove that.
        test.Host.Dispose();
        Assert.Contains("2", File.ReadAllText(FilePath));
        test.Restart();
        Assert.Equal(2, Store.GetInt("a"));
    }

    // Quitting after a frame that saved writes nothing again: each write waits for the disk.
    [Fact]
    public void QuittingWithNothingChangedSinceTheLastSaveWritesNothing()
    {
        Store.SetInt("a", 3);
        test.Step();
        Store.WaitForWrites();
        int saves = Store.SaveCount;
        var written = File.GetLastWriteTimeUtc(FilePath);
        // Moving the time back five minutes makes any rewrite stand out, even one made within the
        // same clock tick as the first save.
        File.SetLastWriteTimeUtc(FilePath, written.AddMinutes(-5));
        test.Host.Dispose();
        Assert.Equal(saves, Store.SaveCount);
        Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(FilePath));
        test.Restart();
        Assert.Equal(3, Store.GetInt("a"));
    }

    /// <summary>
    /// A refused value leaves the earlier one in place rather than clearing it. JSON has no number
    /// for NaN or infinity, so neither could be written as one.
    /// </summary>
    [Fact]
    public void ANonFiniteFloatIsRefused()
    {
        Store.SetFloat("f", 1f);
        Store.SetFloat("f", float.NaN);
        Store.SetFloat("f", float.PositiveInfinity);
        Assert.Equal(1f, Store.GetFloat("f"));
    }

    [Fact]
    public void ACounterSavedAgainAndAgainWritesTheFileWithoutGarbage()
    {
        Store.SetString("name", "Driver");
        Store.SetInt("TaskPlayed", 0);
        // Saved once before measuring, so that anything made only for the first save is not
        // counted.
        Store.Save();
        int played = 0;
        // Counting up makes each pass a real change, since setting an equal value would leave
        // nothing to flush. The counter is captured, so its last value can be compared with the
        // file however many passes are run.
        long bytes = Allocations.SteadyState(() => { Store.SetInt("TaskPlayed", ++played); Store.FlushIfDirty(); });

        // On Linux the file is written through the C library and a save makes nothing; elsewhere the
        // runtime's file handle object is all a save may still make.
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        else Assert.True(bytes <= 128, $"a save allocated {bytes} bytes");
        Assert.False(File.Exists(FilePath + ".tmp"), "the temporary file is renamed over the saved one");
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(played, doc.RootElement.GetProperty("TaskPlayed").GetProperty("i").GetInt32());
        // The name was set first, yet TaskPlayed must lead, as ordinal order has it: T is 84 and n
        // is 110.
        Assert.Equal(new[] { "TaskPlayed", "name" }, doc.RootElement.EnumerateObject().Select(p => p.Name));

        // Written behind the frame, the same: nothing made on the frame's thread, the last value on disk.
        bytes = Allocations.SteadyState(() => { Store.SetInt("TaskPlayed", ++played); Store.FlushBehind(); Store.WaitForWrites(); });
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(played, doc.RootElement.GetProperty("TaskPlayed").GetProperty("i").GetInt32());
    }

    [Fact]
    public void AFrameHandsItsWriteToAWorkerAndChangesMadeMeanwhileAreWrittenAfterIt()
    {
        int saves = Store.SaveCount;
        Store.SetInt("lap", 1);
        test.Step();
        // Changed again at once, while the first write may still be under way: a later frame writes it.
        Store.SetInt("lap", 2);
        Store.SetString("best", "1:02.50");
        test.Step();
        Store.WaitForWrites();
        // If the first write was still running at the second step, the newer changes may be
        // waiting still; this step picks them up, and otherwise has nothing to write.
        test.Step();
        Store.WaitForWrites();
        // Two writes either way: lap 1 alone, then lap 2 together with best.
        Assert.Equal(saves + 2, Store.SaveCount);
        var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        Assert.Equal(2, doc.RootElement.GetProperty("lap").GetProperty("i").GetInt32());
        Assert.Equal("1:02.50", doc.RootElement.GetProperty("best").GetProperty("s").GetString());

        // Quitting right after a frame's write waits for it, and writes a change made since.
        Store.SetInt("lap", 3);
        test.Step();
        Store.SetInt("coins", 7);
        test.Host.Dispose();
        test.Restart();
        Assert.Equal(3, Store.GetInt("lap"));
        Assert.Equal(7, Store.GetInt("coins"));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }
}
