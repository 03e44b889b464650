/*
 * Points the game's data path at something that cannot serve as a folder, opens the lobby and
 * inspects the alert on the popup stack. StartOn does the common part: it builds the host without
 * the lobby, replaces the path, and only then loads the scene. TopAlert reads the result from the
 * UIManager that the running game shares with the tests. The other cases cover a good folder, the
 * opening words of the notice in several languages, and the reason text of each listed problem.
 */
using Qorvi.Engine;
using Qorvi.Tests.Lobby;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.App;

/// <summary>When progress cannot be saved, the child is told once at start, in their language, and the game goes on.</summary>
public class SaveNoticeTests
{
    /// <summary>Starts the game on a data folder that <paramref name="spoil"/> makes unusable.</summary>
    private static GameHost StartOn(Func<string, string> spoil, string systemLanguage = "English")
    {
        var game = new GameHost(systemLanguage: systemLanguage, loadLobby: false);
        // The path must change before the lobby loads; changed afterwards, the lobby would already
        // have opened on the good folder.
        Application.persistentDataPath = spoil(game.DataDir);
        game.Host.LoadScene("Lobby");
        Assert.True(game.Host.RunUntil(() => UIManager.Instance.CurrentPage != null, 2f));
        // The page is up by now, and the extra half second gives a popup that follows it time to
        // reach the stack.
        game.Seconds(0.5f);
        return game;
    }

    /// <summary>
    /// Returns the path of a one-character file inside the host's own data folder, so the path
    /// exists but cannot be used as a directory.
    /// </summary>
    private static string AFile(string dir)
    {
        var file = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(file, "x");
        return file;
    }

    /// <summary>
    /// Gives null for an empty stack and also when the first popup is of another type.
    /// </summary>
    private static Popup_Alert? TopAlert() => UIManager.Instance.PopupStack.FirstOrDefault() as Popup_Alert;

    /// <summary>
    /// The second value is what to add below the file. With "" the data path is the file itself;
    /// with "deeper" it is not-a-folder/deeper, whose parent is a file. Both must be reported as
    /// NotAFolder.
    /// </summary>
    public static TheoryData<string, string> UnusableFolders => new() { { "a file", "" }, { "under a file", "deeper" } };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AFolderThatCannotHoldSavesBringsOneNoticeAtStart(string what, string below)
    {
        using var game = StartOn(dir => below.Length == 0 ? AFile(dir) : Path.Combine(AFile(dir), below));
        var alert = TopAlert();
        // The message lists the detected problem, the open popups and the path, which tells a
        // problem that went unnoticed from one that was found but not shown.
        Assert.True(alert is not null, $"{what}: no notice at start: {DataManager.Instance.SaveProblem} {string.Join(",", UIManager.Instance.PopupStack.Select(p => p.name))} {Application.persistentDataPath}");
        Assert.Equal(LobbyKit.L(SaveNotice.TitleKey), alert!.TitleText!.text);
        Assert.Equal("Progress can't be saved on this computer: there is a file where the save folder should be. You can keep playing, but stars and records will be gone when the game closes.",
            alert.MessageText!.text);
        Assert.True(alert.OkButton!.sceneObject.activeInHierarchy);
        Assert.False(alert.CancelButton!.sceneObject.activeInHierarchy);
        Assert.Equal(Preferences.SaveProblem.NotAFolder, DataManager.Instance.SaveProblem);

        // Playing on: every change fails to save, and the log says so once, not on every change.
        Debug.ClearEntries();
        for (int i = 0; i < 5; i++) Preferences.SetInt("StarScore" + i, 3);
        // None is allowed as well as one, since the failure may already have been logged before
        // the entries were cleared.
        Assert.True(Debug.Count("could not be saved", LogType.Error) <= 1);
        // StarScore4 is the last key the loop set; it still reads back although nothing could be
        // saved.
        Assert.Equal(3, Preferences.GetInt("StarScore4"));

        // OK closes it; the lobby opening again (back from the coding world) does not bring it back.
        game.Host.Tap(alert.OkButton.rectTransform!.WorldRect().center);
        game.Seconds(0.5f);
        Assert.DoesNotContain(UIManager.Instance.PopupStack, p => p is Popup_Alert);
        UIManager.Instance.CloseAllPopups();
        UIManager.Instance.OpenPage(QORVI.FRAME_UI.PAGE_CODING_GAME_WORLD, Array.Empty<object>());
        game.Seconds(0.5f);
        UIManager.Instance.CloseFrame(true);
        game.Seconds(0.5f);
        Assert.DoesNotContain(UIManager.Instance.PopupStack, p => p is Popup_Alert);
    }

    [Fact]
    public void AGoodFolderBringsNoNotice()
    {
        using var game = StartOn(dir => dir);
        Assert.Equal(Preferences.SaveProblem.None, DataManager.Instance.SaveProblem);
        Assert.DoesNotContain(UIManager.Instance.PopupStack, p => p is Popup_Alert);
        Assert.Empty(Directory.GetFiles(game.DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData("Korean", "이 컴퓨터에서는 진행 상황을 저장할 수 없어요: 저장 폴더 자리에 파일이 있어요.")]
    [InlineData("Russian", "На этом компьютере нельзя сохранить прогресс: на месте папки сохранений лежит файл.")]
    [InlineData("Spanish", "El progreso no se puede guardar en este ordenador: hay un archivo donde debería estar la carpeta de guardado.")]
    [InlineData("ChineseSimplified", "这台电脑无法保存进度：存档文件夹的位置上是一个文件。")]
    [InlineData("Vietnamese", "Không thể lưu tiến trình trên máy tính này: có một tệp nằm ở chỗ của thư mục lưu.")]
    [InlineData("Japanese", "このコンピューターでは しんちょくを セーブできません：セーブフォルダの ばしょに ファイルが あります。")]
    public void TheNoticeSpeaksTheChildsLanguage(string systemLanguage, string starts)
    {
        // AFile itself is the spoiler, so each row meets the NotAFolder problem. Only the start of
        // the message is compared, which leaves the wording after it free.
        using var game = StartOn(AFile, systemLanguage);
        Assert.StartsWith(starts, TopAlert()!.MessageText!.text);
    }

    [Theory]
    [InlineData(Preferences.SaveProblem.NotAFolder, "reason_save_not_a_folder")]
    [InlineData(Preferences.SaveProblem.ReadOnly, "reason_save_read_only")]
    [InlineData(Preferences.SaveProblem.DiskFull, "reason_save_disk_full")]
    [InlineData(Preferences.SaveProblem.Unwritable, "reason_save_unwritable")]
    public void EveryProblemHasItsReasonInEveryLanguage(Preferences.SaveProblem problem, string key)
    {
        using var game = new GameHost();
        Assert.Equal(key, SaveNotice.ReasonKey(problem));
        // The expected reason is looked up after ChangeLanguage in each pass, so it and the
        // message are in the same language. A remaining {0} would mean the reason was not filled
        // into the message.
        foreach (QORVI.LANGUAGE language in Enum.GetValues<QORVI.LANGUAGE>())
        {
            LocalizationManager.Instance.ChangeLanguage(language);
            var message = SaveNotice.Message(problem);
            Assert.DoesNotContain("{0}", message);
            Assert.DoesNotContain("not found", message);
            Assert.Contains(LobbyKit.L(key), message);
        }
    }
}
