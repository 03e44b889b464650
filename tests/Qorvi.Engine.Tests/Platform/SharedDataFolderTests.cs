/*
 * Exercises one data folder used by two programs at once, with this test process as one side and a
 * WriterProcess child as the other. The child reports its progress as output lines, and the tests
 * wait for those lines before the next step, so the outcome does not hang on which process starts
 * faster. DataFolderLock keeps its held lock in process-wide state, so a test that acquires it
 * must release it in a finally block or later tests would inherit it. The Preferences tests let
 * both sides write the same file and then check the merged result.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Qorvi.Engine.Tests.Platform;

/// <summary>Two programs on one data folder: the running-copy lock, and writes that keep what the other program saved.</summary>
public class SharedDataFolderTests
{
    /// <summary>
    /// Waits up to 20 seconds for the child's next line and consumes it, so calls must follow the
    /// order in which the child speaks. On a timeout the assertion fails with the child's error
    /// output, which is often the only clue to why it went silent.
    /// </summary>
    private static string ReadLine(WriterProcess.Running process, string what)
    {
        Assert.True(process.Lines.TryTake(out var line, TimeSpan.FromSeconds(20)), $"the writer did not say {what}: {process.Errors}");
        return line!;
    }

    [Fact]
    public void OneProcessHoldsTheFolderAndAKillReleasesIt()
    {
        using var folder = new TempDataFolder();
        using var holder = WriterProcess.Run(folder.Path, "lock");
        try
        {
            // Waiting for this line proves that the child already holds the lock; without it, the
            // next TryAcquire could win the race and get Acquired.
            Assert.Equal("locked", ReadLine(holder, "locked"));
            Assert.Equal(DataFolderLock.Outcome.HeldByAnother, DataFolderLock.TryAcquire(folder.Path, out _));

            // A second process on the same folder is refused too.
            Assert.Equal("busy", LockFromAnotherProcess(folder.Path));
        }
        finally
        {
            // Stopping here, before the last acquire, is what frees the folder, and it also runs
            // when an assertion above fails.
            holder.Stop();
        }
        // Killed without any chance to clean up: the operating system let go of the lock.
        try { Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder.Path, out _)); }
        finally { DataFolderLock.Release(); }
    }

    /// <summary>
    /// Returns the child's first answer, "locked" or "busy", and stops the child either way, so a
    /// lock it did win is not left behind.
    /// </summary>
    private static string LockFromAnotherProcess(string folder)
    {
        using var p = WriterProcess.Run(folder, "lock");
        var line = ReadLine(p, "locked or busy");
        p.Stop();
        return line;
    }

    [Fact]
    public void TheLockIsRefusedWhereNoFolderCanBe()
    {
        using var folder = new TempDataFolder();
        var aFile = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(aFile, "not a folder");
        // A path that is a file, or lies below one, can never become a folder. The result must be
        // Unusable, not HeldByAnother, and the problem text must say something. Nothing is
        // acquired, so no Release is needed.
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryAcquire(aFile, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryAcquire(Path.Combine(aFile, "below"), out _));
    }

    [Fact]
    public void ASecondCopyAsksTheFirstToComeForward()
    {
        using var folder = new TempDataFolder();
        try
        {
            Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder.Path, out _));
            // No request may be pending yet, otherwise the poll below could succeed without
            // RequestRaise having done anything.
            Assert.False(DataFolderLock.TakeRaiseRequest());
            DataFolderLock.RequestRaise(folder.Path);
            var until = DateTime.UtcNow.AddSeconds(3);
            bool raised = false;
            // The request may take a moment to arrive, so it is polled every 20 ms for at most 3
            // seconds.
            while (!raised && DateTime.UtcNow < until) { raised = DataFolderLock.TakeRaiseRequest(); Thread.Sleep(20); }
            Assert.True(raised);
            // Leaves time for a repeated signal to show up before checking that the request was
            // used up by the first take.
            Thread.Sleep(600);
            Assert.False(DataFolderLock.TakeRaiseRequest()); // taken once
        }
        finally { DataFolderLock.Release(); }
    }

    [Fact]
    public void TwoWritersAtOnceLoseNothingOfEachOther()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        // Neither writer touches this key, so it shows whether their saves also keep what was in
        // the file beforehand.
        File.WriteAllText(folder.PrefsFile, """{ "int": { "StarScore1": 3 } }""");
        const int each = 150;
        using var a = WriterProcess.Run(folder.Path, "keys", "a", each.ToString());
        using var b = WriterProcess.Run(folder.Path, "keys", "b", each.ToString());
        // Both writers must be ready before either is told to go; otherwise one could finish
        // before the other starts and the writes would not overlap.
        Assert.Equal("ready", ReadLine(a, "ready"));
        Assert.Equal("ready", ReadLine(b, "ready"));
        a.Say("go");
        b.Say("go");
        Assert.Equal("done", ReadLine(a, "done"));
        Assert.Equal("done", ReadLine(b, "done"));
        Assert.Equal(0, a.Exit());
        Assert.Equal(0, b.Exit());

        using var again = new HeadlessHost();
        Assert.Equal(3, Preferences.GetInt("StarScore1"));
        var missing = new List<string>();
        // Key "a7" must hold 7, and so on for 150 keys per writer. The default of -1 matches no
        // index, so an absent key counts as lost, even for index 0.
        for (int i = 0; i < each; i++)
            foreach (var prefix in new[] { "a", "b" })
                if (Preferences.GetInt(prefix + i, -1) != i) missing.Add(prefix + i);
        Assert.True(missing.Count == 0, $"lost: {string.Join(", ", missing.Take(20))}");
    }

    [Fact]
    public void WhatAnotherProgramSavedIsKeptUnderThisOnesChanges()
    {
        using var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        Preferences.SetInt("StarScore1", 2);
        Preferences.SetInt("StarScore2", 1);
        Preferences.SetString("LanguagePackName", "Eng");

        // Another copy of the game, started from the same file, earned stars and changed the language.
        File.WriteAllText(folder.PrefsFile, """
            { "format": 1, "int": { "StarScore1": 2, "StarScore2": 3, "StarScore7": 3, "ClearState7": 1 }, "string": { "LanguagePackName": "Kor" } }
            """);

        // This copy now changes one stage of its own and forgets another key.
        Preferences.Batch(() =>
        {
            Preferences.SetInt("StarScore1", 3);
            Preferences.DeleteKey("LanguagePackName");
        });

        // Reads the file itself, not this process's values. StarScore2 is the telling case: this
        // copy last knew 1 and the file said 3, so saving all known values would have put 1 back.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.PrefsFile));
        var ints = doc.RootElement.GetProperty("int");
        Assert.Equal(3, ints.GetProperty("StarScore1").GetInt32()); // this copy's change
        Assert.Equal(3, ints.GetProperty("StarScore2").GetInt32()); // the other's change to a key this copy did not touch
        Assert.Equal(3, ints.GetProperty("StarScore7").GetInt32()); // the other's new keys
        Assert.Equal(1, ints.GetProperty("ClearState7").GetInt32());
        // The delete wins although the other program had changed the value to "Kor" in the
        // meantime.
        Assert.False(doc.RootElement.GetProperty("string").TryGetProperty("LanguagePackName", out _));
        // And this copy reads what the other saved from now on.
        Assert.Equal(3, Preferences.GetInt("StarScore7"));
        Assert.Equal(3, Preferences.GetInt("StarScore2"));
    }
}
