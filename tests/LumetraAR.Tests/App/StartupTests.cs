/*
 * Runs the real scenes in a headless engine to check start-up routing, frame rates, logout and the
 * stored login token. The start scene sends a user with a token to the AR world and anyone else to
 * the main menu. Scene changes take effect only at the end of a frame, so the number of frames
 * stepped before each assertion matters. Tests about storage start the app more than once on the
 * same data folder.
 */
using System.Text;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.App;

public class StartupTests
{
    /// <summary>
    /// Pass a dataRoot to let stored data outlast the engine; a test that does so has to delete the
    /// folder itself.
    /// </summary>
    private static HeadlessEngine StartApp(string? dataRoot = null)
    {
        var scenes = AppScenes.All.ToArray();
        return dataRoot is null ? new HeadlessEngine(scenes) : HeadlessEngine.WithDataRoot(dataRoot, scenes);
    }

    /// <summary>
    /// An empty token counts as logged out, just like none at all, and GetLoginToken returns an
    /// empty string rather than null in both cases.
    /// </summary>
    [Theory]
    [InlineData(null, SceneIndex.MainMenu)]
    [InlineData("", SceneIndex.MainMenu)]
    [InlineData("tok-123", SceneIndex.ARWorld)]
    public void StartSceneRoutesByTheStoredToken(string? token, int expectedScene)
    {
        using var engine = StartApp();
        if (token is not null) AccountManager.Login(token);
        engine.Load(SceneIndex.Start);
        engine.RunFrames(2);
        Assert.Equal(expectedScene, SceneMaster.GetCurrentScene());
        Assert.Equal(token is { Length: > 0 }, AccountManager.IsLoggedIn);
        Assert.Equal(token ?? "", AccountManager.GetLoginToken());
    }

    [Fact]
    public void AScenesNameLoadsItAtTheFrameEndAndAnUnknownNameIsRefused()
    {
        using var engine = StartApp();
        engine.Load(SceneIndex.MainMenu);

        // Scene names match regardless of letter case. The current scene stays the menu until the
        // step completes the change, while an unknown name throws immediately at the call.
        SceneMaster.LoadScene("arworld");
        Assert.Equal(SceneIndex.MainMenu, SceneMaster.GetCurrentScene());
        engine.Step();

        Assert.Equal(SceneIndex.ARWorld, SceneMaster.GetCurrentScene());
        Assert.Throws<ArgumentException>(() => SceneMaster.LoadScene("Lobby"));
    }

    [Fact]
    public void StartUpSetsSixtyAndTheMenuLowersToThirty()
    {
        using var engine = StartApp();
        engine.Load(SceneIndex.Start);
        // The first frame still belongs to the start scene, which sets 60. It then hands over to
        // the menu, whose first frame lowers the rate to 30.
        engine.Step();
        Assert.Equal(60, Application.targetFrameRate);
        engine.Step();
        Assert.Equal(30, Application.targetFrameRate);
    }

    /// <summary>
    /// The two ways into the AR world differ in the rate they come from: a stored token skips the
    /// menu, but after a login the menu's 30 has to be raised again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheARWorldRunsAtSixtyAfterALoginAsAfterAStoredToken(bool storedToken)
    {
        using var engine = StartApp();
        if (storedToken) AccountManager.Login("tok");
        engine.Load(SceneIndex.Start);
        engine.RunFrames(3);
        if (!storedToken)
        {
            Assert.Equal(30, Application.targetFrameRate);
            // What the main menu does with an accepted token.
            SceneMaster.LoadScene(SceneIndex.ARWorld);
            engine.RunFrames(2);
        }
        Assert.Equal(SceneIndex.ARWorld, SceneMaster.GetCurrentScene());
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Fact]
    public void PreAppManagerOutsideTheStartSceneOnlySetsTheFrameRate()
    {
        using var engine = StartApp();
        engine.Load(SceneIndex.ARWorld);
        // With no token stored, routing would lead to the main menu, so staying in the AR world
        // shows that the component routes only from the start scene.
        new GameObject("late").AddComponent<PreAppManager>();
        engine.RunFrames(2);
        Assert.Equal(SceneIndex.ARWorld, SceneMaster.GetCurrentScene());
        Assert.Equal(60, Application.targetFrameRate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LogoutGoesThroughTheStartSceneToTheLogin(bool loggedIn)
    {
        using var engine = StartApp();
        if (loggedIn) AccountManager.Login("tok");
        engine.Load(SceneIndex.ARWorld);
        // Logout always takes the detour through the start scene, which finds no token and goes on
        // to the menu. The second row shows that it does the same when nobody was logged in.
        AccountManager.Logout();
        engine.Step();
        Assert.Equal(SceneIndex.Start, SceneMaster.GetCurrentScene());
        engine.RunFrames(2);
        Assert.Equal(SceneIndex.MainMenu, SceneMaster.GetCurrentScene());
        Assert.False(AccountManager.IsLoggedIn);
    }

    [Fact]
    public void TheTokenSurvivesARestartAndIsNeverWrittenInClear()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumetra-account-" + Guid.NewGuid().ToString("N"));
        const string token = "secret-token-4711";
        try
        {
            // Disposing the engine at once ends the first run, so the files are examined as a
            // restart would find them.
            using (StartApp(root)) AccountManager.Login(token);
            var clear = Encoding.UTF8.GetBytes(token);
            // The token is searched for in UTF-16 too, since .NET strings have that form in memory
            // and could be written that way, which the UTF-8 search would miss.
            var clearUtf16 = Encoding.Unicode.GetBytes(token);
            foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            {
                var bytes = File.ReadAllBytes(file);
                Assert.False(bytes.AsSpan().IndexOf(clear) >= 0, $"{file} holds the token in clear");
                Assert.False(bytes.AsSpan().IndexOf(clearUtf16) >= 0, $"{file} holds the token in clear");
            }
            // A second engine on the same folder must recover the token, so a store that simply
            // dropped it would fail here.
            using (StartApp(root)) Assert.Equal(token, AccountManager.GetLoginToken());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void ADamagedStoreReadsAsLoggedOut()
    {
        var root = Path.Combine(Path.GetTempPath(), "lumetra-account-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (StartApp(root)) AccountManager.Login("tok");
            // The store is overwritten between two runs, so the next start meets content it cannot
            // read. It must neither throw nor invent a token, and start-up ends at the menu.
            foreach (var file in Directory.GetFiles(root, "preferences.bin", SearchOption.AllDirectories))
                File.WriteAllBytes(file, Encoding.UTF8.GetBytes("not a store"));
            // Declared inside the try block, so the engine is disposed before the finally block
            // deletes its folder.
            using var engine = StartApp(root);
            using var log = new LogCapture();
            Assert.False(AccountManager.IsLoggedIn);
            engine.Load(SceneIndex.Start);
            engine.RunFrames(2);
            Assert.Equal(SceneIndex.MainMenu, SceneMaster.GetCurrentScene());
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void VersionIsAVFollowedByTheBuildVersion()
    {
        Assert.Equal("v" + Application.version, LumetraAR.Version.ID);
        Assert.Matches(@"^v\d", LumetraAR.Version.ID);
    }
}
