/*
 * Boots a host session in this process with the offline option set, and checks that a component
 * already sees no network when its Awake runs. Boot is given one probe scene, whose component
 * records the reachability in a static field that the test reads afterwards.
 */
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;

namespace EndToEnd.Tests;

public sealed class HostSessionTests
{
    private sealed class ReachabilityProbe : Behaviour
    {
        /// <summary>
        /// Static because the scene creates the component and the test holds no reference to it. It
        /// stays null until Awake runs, so the equality check also fails if the scene was never
        /// built.
        /// </summary>
        public static NetworkReachability? SeenOnAwake;
        protected override void Awake() => SeenOnAwake = Application.internetReachability;
    }

    private sealed class ProbeScene : ISceneBuilder
    {
        /// <summary>
        /// Must equal the start index handed to Boot.
        /// </summary>
        public int BuildIndex => 7;
        public string Name => "probe";
        public void Build(Scene scene) => new GameObject("probe").AddComponent<ReachabilityProbe>();
    }

    [Fact]
    public void OfflineOptionHoldsFromTheFirstSceneOn()
    {
        using var data = new TemporaryFolder();
        Application.SetDataRoot(data.Path);
        try
        {
            var options = new DesktopOptions { Offline = true }.WithSettingsLoaded("/nonexistent/settings.json", new Dictionary<string, string?>());
            HostSession.Boot(options, new[] { new ProbeScene() }, 7);
            Assert.Equal(NetworkReachability.NotReachable, ReachabilityProbe.SeenOnAwake);
            Assert.Equal("probe", SceneManager.GetActiveScene().name);
        }
        finally
        {
            // Runs before the temporary folder is deleted, since the using declaration ends after
            // this block.
            HostSession.Shutdown();
            Application.SetDataRoot(null);
        }
    }
}
