/*
 * Follows server values from the fetch into the static RemoteValues fields, and checks what
 * remains when a step on the way fails. The fixture supplies the server document, Pump steps
 * frames until RemoteConfigDone, and the asserts then read the fields. RemoteConfigDone also
 * becomes true after failed fetches and unavailable dependencies, so the log lines are what tell
 * the outcomes apart.
 */
using Xunit;
using Debug = Engine.Core.Debug;

namespace Game.Tests.Monetization;

public class RemoteConfigTests
{
    [Fact]
    public void Defaults_hold_until_the_fetch_then_server_values_land_on_the_main_thread()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host, serverJson: """
            { "Dorvane_isAdShow": false, "is_Admob_AppOpen_Show": "0", "is_Test_Ads": true,
              "cp_document": { "Data": [ { "AppUrl": "https://example.org/app" } ] } }
            """);
        // Nullable, so that an event that was not raised (null) is told apart from one raised off
        // the main thread (false).
        bool? copiedOnMain = null;
        FireBaseManager.RemoteValuesCopied += () => copiedOnMain = MainThread.IsMainThread;

        // Read before the first Pump, so these four are the built-in values; the server document
        // above contradicts each of them.
        Assert.True(RemoteValues.isShowAds);
        Assert.True(RemoteValues.isAdmobAppOpenShow);
        Assert.False(RemoteValues.isTestAds);
        Assert.Equal("", RemoteValues.Cp_Data);

        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone));
        Assert.True(copiedOnMain);
        Assert.False(RemoteValues.isShowAds);
        Assert.False(RemoteValues.isAdmobAppOpenShow);
        Assert.True(RemoteValues.isTestAds);
        // keys the server lacks keep their registered defaults
        Assert.True(RemoteValues.isAdmobRewardedShow);
        Assert.True(RemoteValues.isBothBanner);
        // The server sends this entry as a nested object, and it is kept as JSON text for a later
        // parse.
        Assert.Contains("\"AppUrl\"", RemoteValues.Cp_Data);
        Assert.True(CustomAnalytics.IsFireBaseOkToUse);
    }

    [Theory]
    [InlineData(null)]                                   // no server document: no network
    [InlineData("{ \"Dorvane_isAdShow\": fal")]          // cut off
    [InlineData("[ false ]")]                            // not an object
    [InlineData("\u0000\u0001garbage")]
    public void A_missing_or_broken_server_keeps_the_defaults(string? document)
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host, serverJson: document);
        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone));
        Assert.True(Debug.HasLogged("RemoteConfig::Remote values copied (fetch failed)"));
        Assert.True(RemoteValues.isShowAds);
        Assert.True(RemoteValues.isAdmobInterStatialShow);
        Assert.Equal("", RemoteValues.Cp_Data);
        LevelScenes.AssertNoErrors();
    }

    [Fact]
    public void A_mistyped_entry_falls_back_to_its_default_without_stopping_the_others()
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host, serverJson: """{ "Dorvane_isAdShow": "maybe", "is_Admob_Interstatial_Show": false }""");
        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone));
        Assert.True(RemoteValues.isShowAds);
        // The default here is true, so false proves that the fetch was applied and that the
        // mistyped entry alone fell back.
        Assert.False(RemoteValues.isAdmobInterStatialShow);
    }

    [Fact]
    public void Unavailable_dependencies_stop_the_chain_and_keep_analytics_off()
    {
        using var host = new GameHost();
        CloudApp.SimulatedStatus = DependencyStatus.UnavailableMissing;
        var fx = new AdsFixture(host, serverJson: """{ "Dorvane_isAdShow": false }""");
        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone));
        Assert.True(Debug.HasLogged("Could not resolve all Firebase dependencies: UnavailableMissing", LogType.Error));
        // Ten more frames give a late copy the chance to overwrite the default before it is
        // checked.
        fx.Frames(10);
        Assert.True(RemoteValues.isShowAds);
        Assert.False(CustomAnalytics.IsFireBaseOkToUse);
        Assert.False(Debug.HasLogged("RemoteConfig::Remote values copied"));
    }

    static byte[] Doc(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Places one raw byte inside a document. Encoding a string cannot do this, since it yields
    /// valid UTF-8, in which 0xFF does not occur.
    /// </summary>
    static byte[] Splice(string before, byte raw, string after) => [.. Doc(before), raw, .. Doc(after)];

    public static TheoryData<byte[]> DocumentsWithUnreadableText => new()
    {
        Doc("""{ "Dorvane_isAdShow": "\ud800", "is_Admob_Interstatial_Show": false }"""),
        Splice("""{ "Dorvane_isAdShow": " """, 0xFF, """ ", "is_Admob_Interstatial_Show": false }"""),
        Doc("""{ "cp_document": { "Data": [ { "AppUrl": "\udc00" } ] }, "is_Admob_Interstatial_Show": false }"""),
    };

    /// <summary>Text that cannot be decoded costs only its own entry: the values are copied, the good ones applied.</summary>
    [Theory]
    [MemberData(nameof(DocumentsWithUnreadableText))]
    public void A_document_with_unreadable_text_still_ends_in_values_copied(byte[] document)
    {
        using var host = new GameHost();
        var fx = new AdsFixture(host);
        // The bytes go straight into the server file, because the fixture takes its document as a
        // string. This has to come before frames are pumped, or the fetch could run without the
        // document.
        File.WriteAllBytes(Path.Combine(host.DataDir, RemoteConfig.ServerFileName), document);
        Assert.True(fx.Pump(() => AdsFixture.RemoteConfigDone));
        Assert.True(Debug.HasLogged("RemoteConfig::Remote values copied (fetch succeeded)"));
        Assert.False(RemoteValues.isAdmobInterStatialShow);
        Assert.True(RemoteValues.isShowAds);
        Assert.Equal("", RemoteValues.Cp_Data);
        LevelScenes.AssertNoErrors();
    }
}
