/*
 * Runs ArQrReader on the simulated camera's image and checks when it reports a poster's code. The
 * constructor builds a world with a reader attached to the camera and collects each reported code
 * with its engine time in reads. The tests stand the walker at a poster, switch scanning on or
 * leave it off, and advance the engine.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

/// <summary>The reader filming the simulated site's posters through the phone camera's image, headless.</summary>
public sealed class ArQrReaderCameraTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly InteractionWorld world;
    private readonly List<(string Code, float At)> reads = [];
    private ArQrReader reader = null!;

    public ArQrReaderCameraTests()
    {
        world = new InteractionWorld(w =>
        {
            reader = new GameObject("QrReader").AddComponent<ArQrReader>();
            reader.arCamManager = w.Camera.gameObject.AddComponent<ARCameraManager>();
            // The time is taken inside the callback, so the gap between two reads doesn't depend
            // on when a test looks at the list.
            reader.onQrCodeRead.AddListener(result => reads.Add((result.Code, Time.time)));
        }, RealityFile.ReadBuiltIn("0123456789abcdef0123456789abcdef0123456789abcdef0123456789abcdef"));
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void APosterInViewIsReadOnceAndAgainOnlyAfterFiveSeconds()
    {
        var poster = PosterView.Poster(text => text.StartsWith("Stadtpark", StringComparison.Ordinal));
        PosterView.Walk(world.Walk, poster, 2f);
        reader.SetQrScanStatus(true);

        Assert.True(world.Engine.RunUntil(() => reads.Count == 1, Patience));
        Assert.Equal(poster.Text, reads[0].Code);
        Assert.True(reader.IsPausing);

        // Stops 0.2 s short of the cooldown with the poster still in view, so a second read up to
        // here would mean that the pause doesn't hold.
        world.Engine.RunSeconds(ArQrReader.CooldownSeconds - 0.2f);
        Assert.Single(reads);
        Assert.True(world.Engine.RunUntil(() => reads.Count == 2, Patience));
        Assert.Equal(poster.Text, reads[1].Code);
        // The lower bound is the cooldown itself; the extra second leaves room for the next image
        // to be taken and converted.
        Assert.InRange(reads[1].At - reads[0].At, ArQrReader.CooldownSeconds, ArQrReader.CooldownSeconds + 1f);
    }

    [Fact]
    public void NothingIsReadWithScanningOffOrFacingAwayFromEveryPoster()
    {
        var poster = PosterView.Poster(text => text.StartsWith("Stadtpark", StringComparison.Ordinal));
        PosterView.Walk(world.Walk, poster, 2f);
        // The poster is in view but scanning was never switched on, so this part tests the switch
        // alone.
        world.Engine.RunSeconds(1.5f);
        Assert.Empty(reads);

        reader.SetQrScanStatus(true);
        world.Walk.yRotation += 180f;
        world.Walk.xRotation = 0f;
        world.Engine.RunSeconds(1.5f);
        WaitForConversions();
        Assert.Empty(reads);
    }

    // Conversions run on workers; give the ones in flight time to come back before looking at the reads.
    private void WaitForConversions()
    {
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(10);
            world.Engine.Step();
        }
    }
}
