/*
 * Checks that a session's offline option and data folder are in force by the time its first scene
 * is built. A one-object scene carries a probe that records the reachability it sees on waking,
 * and the test reads that record after loading.
 */
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;

namespace EndToEnd.Tests;

public sealed class HostSessionTests
{
    private sealed class ReachabilityProbe : Behaviour
    {
        /// <summary>
        /// Null until Awake has run, so a probe that never woke fails the comparison instead of
        /// passing by default.
        /// </summary>
        public NetworkReachability? SeenOnAwake;
        protected override void Awake() => SeenOnAwake = Application.internetReachability;
    }

    private sealed class ProbeScene : ISceneBuilder
    {
        public int BuildIndex => 7;
        public string Name => "probe";
        public void Build(Scene scene) => new GameObject("probe").AddComponent<ReachabilityProbe>();
    }

    [Fact]
    public void OfflineOptionHoldsFromTheFirstSceneOn()
    {
        using var data = new TemporaryFolder();
        var environment = new Dictionary<string, string?> { ["LUMETRA_DATA_DIR"] = data.Path };
        // The settings path does not exist, so only the option set here and the given environment
        // shape the session.
        var options = new DesktopOptions { Offline = true }.WithSettingsLoaded("/nonexistent/settings.json", environment);
        using var session = new HostSession(options, [new ProbeScene()]);

        // Loads by build index, which has to match the 7 that ProbeScene declares.
        session.Engine.LoadScene(7);

        Assert.Equal(NetworkReachability.NotReachable, GameObject.FindObjectOfType<ReachabilityProbe>()!.SeenOnAwake);
        Assert.Equal("probe", SceneManager.GetActiveScene().name);
        Assert.StartsWith(data.Path, Application.persistentDataPath);
    }
}
