/*
 * Checks the cloud side of the game: how CloudManager is wired at start-up, how a view event is
 * logged, and how environment variables override the build settings. Each test opens a CloudScope,
 * which clears the settings' variables and applies the test's own. The first two then build a
 * GameHost, so start-up already sees those values. The using declarations undo this in reverse:
 * the host goes first, then the variables are put back. The settings test needs no host, because
 * the scope reloads BuildSettings after each change.
 */
using System.Text.Json;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Cloud;

public class CloudManagerTests
{
    /// <summary>
    /// Start-up happens while GameHost is built, since IsInitialized is already true before the
    /// test calls anything. Initialize is then called by hand to show that it can be repeated.
    /// </summary>
    [Fact]
    public void Start_up_sets_the_services_up_once_and_a_second_call_changes_nothing()
    {
        using var scope = new CloudScope((BuildSettings.WebClientIdName, "client-42"), (BuildSettings.DatabaseUrlName, "https://notices.invalid/base/"));
        using var game = new GameHost();
        var cloud = CloudManager.Instance;
        Assert.True(cloud.IsInitialized);

        Assert.Same(RealtimeDatabase.DefaultInstance.RootReference, cloud.RootReference);
        // The setting ends in a slash and the option does not: the slash is trimmed, so a path can
        // be appended with its own.
        Assert.Equal("https://notices.invalid/base", CloudApp.DefaultInstance.Options.DatabaseUrl);
        Assert.Same(AuthService.DefaultInstance, cloud.Auth);
        Assert.False(cloud.Auth!.IsSignedIn);
        Assert.Same(DocumentStore.DefaultInstance, cloud.DocumentDatabase);
        Assert.Equal(new[] { "userprojects", "example-projects", "algorithmTravelUserData" },
            new[] { cloud.UserPojectCollection!.Id, cloud.ExampleProjectCollection!.Id, cloud.AlgorithmTravelUserCollection!.Id });

        var signIn = cloud.GoogleSignInConfiguration!;
        Assert.Same(signIn, AccountSignIn.Configuration);
        Assert.Equal(("client-42", true, true, false), (signIn.WebClientId, signIn.RequestEmail, signIn.RequestIdToken, signIn.UseGameSignIn));
        Assert.False(AccountSignIn.IsSignedIn);

        // A second set-up would switch analytics on again and build new handles: it must do neither.
        Analytics.SetAnalyticsCollectionEnabled(false);
        // The handles are kept from before the second call and compared by reference, because an
        // equal but newly built object would leave earlier holders with a stale one.
        var root = cloud.RootReference;
        cloud.Initialize();
        Assert.False(Analytics.IsCollectionEnabled);
        Assert.Same(root, cloud.RootReference);
        Assert.Same(signIn, cloud.GoogleSignInConfiguration);
        Assert.Same(signIn, AccountSignIn.Configuration);
        Assert.Equal(3, DocumentStore.DefaultInstance.Collections.Count);
    }

    [Fact]
    public void The_open_view_event_carries_exactly_one_string_parameter_in_memory_and_in_the_file()
    {
        using var scope = new CloudScope();
        using var game = new GameHost();
        // Start-up may log events of its own, so only those after this count are examined. Single
        // then fails on none as well as on two.
        int before = Analytics.LoggedEvents.Count;
        CloudManager.Instance.LogEventOpenView("setting");

        var logged = Analytics.LoggedEvents.Skip(before).Single();
        Assert.Equal("game_qorvi_open_view", logged.Name);
        var parameter = Assert.Single(logged.Parameters);
        Assert.Equal(("game_view_name", "setting", "string"), (parameter.Name, parameter.StringValue, parameter.Type));

        // The log holds one JSON object per line, so the newest event is the last line.
        var line = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl")).Last();
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        // Names are compared in sequence, which fixes the order of the fields as well as their
        // presence.
        Assert.Equal(new[] { "event", "params", "types", "local_time" }, root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("game_qorvi_open_view", root.GetProperty("event").GetString());
        Assert.Equal("{\"game_view_name\":\"setting\"}", root.GetProperty("params").GetRawText());
        Assert.Equal("{\"game_view_name\":\"string\"}", root.GetProperty("types").GetRawText());
        var time = DateTimeOffset.Parse(root.GetProperty("local_time").GetString()!, System.Globalization.CultureInfo.InvariantCulture);
        // The lower bound of zero rejects a time in the future, which a wrong offset in the
        // written text could produce.
        Assert.InRange(DateTimeOffset.Now - time, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        // Nothing is queued for upload when no endpoint is set.
        Assert.False(File.Exists(Path.Combine(game.DataDir, "analytics-queue.jsonl")));
    }

    [Theory]
    [InlineData(BuildSettings.DatabaseUrlName, "https://db.example.org/", "https://db.example.org")]
    [InlineData(BuildSettings.DatabaseUrlName, "ftp://db.example.org", "")]
    [InlineData(BuildSettings.AnalyticsEndpointName, "http://127.0.0.1:9/collect?key=1", "")]
    [InlineData(BuildSettings.AnalyticsEndpointName, "http://127.0.0.1:9/collect", "http://127.0.0.1:9/collect")]
    [InlineData(BuildSettings.TestAdIdName, " unit-7 ", "unit-7")]
    [InlineData(BuildSettings.TestDeviceId2Name, "device-b", "device-b")]
    [InlineData(BuildSettings.AdsEnabledName, "false", "False")]
    [InlineData(BuildSettings.AdsEnabledName, "OFF", "False")]
    [InlineData(BuildSettings.AdsEnabledName, "maybe", "True")]
    public void An_environment_variable_overrides_its_setting_and_bad_values_are_not_taken(string name, string value, string expected)
    {
        using var scope = new CloudScope();
        Assert.Equal("", BuildSettings.databaseUrl);
        Assert.Equal("", BuildSettings.analyticsEndpoint);
        Assert.True(BuildSettings.adsEnabled);
        scope.Set((name, value));
        Assert.Equal(expected, Read(name));
        scope.Set((name, null));
        // With the variable gone the override must not linger. The value is trimmed here because "
        // unit-7 " would have been read as "unit-7".
        Assert.NotEqual(value.Trim(), Read(name));
    }

    /// <summary>
    /// Maps a setting's name to its property, read afresh on each call so that a reload shows. The
    /// switch is turned into "True" or "False" to share one string comparison.
    /// </summary>
    private static string Read(string name) => name switch
    {
        BuildSettings.DatabaseUrlName => BuildSettings.databaseUrl,
        BuildSettings.AnalyticsEndpointName => BuildSettings.analyticsEndpoint,
        BuildSettings.TestAdIdName => BuildSettings.testAdId,
        BuildSettings.TestDeviceId2Name => BuildSettings.testDeviceId2,
        BuildSettings.AdsEnabledName => BuildSettings.adsEnabled.ToString(),
        _ => throw new ArgumentException(name),
    };
}
