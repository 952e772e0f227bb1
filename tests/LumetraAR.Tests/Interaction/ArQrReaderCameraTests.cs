using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

/// <summary>The reader filming the simulated site's posters through the phone camera's image, headless.</summary>
[Collection(RealTimeWork.Name)]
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

        world.Engine.RunSeconds(ArQrReader.CooldownSeconds - 0.2f);
        Assert.Single(reads);
        Assert.True(world.Engine.RunUntil(() => reads.Count == 2, Patience));
        Assert.Equal(poster.Text, reads[1].Code);
        // Conversions keep running during the pause, on workers that a loaded machine slows while the
        // virtual clock runs on: the read after the pause may come a little late, never early.
        Assert.InRange(reads[1].At - reads[0].At, ArQrReader.CooldownSeconds, ArQrReader.CooldownSeconds + 2f);
    }

    [Fact]
    public void OnlyTheCodeJustReadIsHeldBackAndOnlyWhileItStaysInView()
    {
        var stadtpark = PosterView.Poster(text => text.StartsWith("Stadtpark", StringComparison.Ordinal));
        var token = PosterView.Poster(text => !text.Contains('@'));
        PosterView.Walk(world.Walk, stadtpark, 2f);
        reader.SetQrScanStatus(true);
        var first = NextRead();

        // Another poster during the pause is read at once. The clock stands still while the workers read,
        // so the pause cannot run out meanwhile: only a code that is not held back can come.
        PosterView.Walk(world.Walk, token, 1.5f);
        var second = NextRead(token.Text, step: 0f);
        Assert.True(second.At - first.At < ArQrReader.CooldownSeconds);

        // Looking away lets the code go: back on it, it is read again well before the pause would end.
        world.Walk.yRotation += 180f;
        world.Engine.RunSeconds(1f);
        WaitForConversions();
        PosterView.Walk(world.Walk, token, 1.5f);
        var third = NextRead(step: 0f);
        Assert.Equal(token.Text, third.Code);
        Assert.True(third.At - second.At < ArQrReader.CooldownSeconds);
    }

    [Fact]
    public void ANewScanHoldsBackTheCodeLastReadForFiveSecondsFromItsStart()
    {
        var token = PosterView.Poster(text => !text.Contains('@'));
        PosterView.Walk(world.Walk, token, 1.5f);
        reader.SetQrScanStatus(true);
        Assert.True(world.Engine.RunUntil(() => reads.Count == 1, Patience));
        reader.SetQrScanStatus(false);
        // Long after the pause of the first read, the user scans again with the same poster in front.
        world.Engine.RunSeconds(ArQrReader.CooldownSeconds + 1f);
        WaitForConversions();
        reads.Clear();

        reader.SetQrScanStatus(true);
        float began = Time.time;
        world.Engine.RunSeconds(ArQrReader.CooldownSeconds - 0.2f);
        Assert.Empty(reads);
        Assert.True(world.Engine.RunUntil(() => reads.Count == 1, Patience));
        Assert.True(reads[0].At - began >= ArQrReader.CooldownSeconds);
    }

    [Fact]
    public void NothingIsReadWithScanningOffOrFacingAwayFromEveryPoster()
    {
        var poster = PosterView.Poster(text => text.StartsWith("Stadtpark", StringComparison.Ordinal));
        PosterView.Walk(world.Walk, poster, 2f);
        world.Engine.RunSeconds(1.5f);
        Assert.Empty(reads);

        reader.SetQrScanStatus(true);
        world.Walk.yRotation += 180f;
        world.Walk.xRotation = 0f;
        world.Engine.RunSeconds(1.5f);
        WaitForConversions();
        Assert.Empty(reads);
    }

    // The next read of the given code, or of any code. The camera jumps between poses here, so a
    // conversion of the last pose may still bring that pose's code first.
    private (string Code, float At) NextRead(string? code = null, float step = 0.005f)
    {
        int seen = reads.Count;
        // Frames of 5 ms (or none at all): the reads come from workers, which a busy machine slows while the virtual clock runs on.
        Assert.True(world.Engine.RunUntil(() => reads.Skip(seen).Any(r => code is null || r.Code == code), Patience, step));
        return reads.Skip(seen).First(r => code is null || r.Code == code);
    }

    // Conversions run on workers; give the ones in flight time to come back before looking at the reads.
    // (The reader starts more while it scans, so there is no moment at which none is in flight to wait for.)
    private void WaitForConversions()
    {
        for (int i = 0; i < 30; i++)
        {
            Thread.Sleep(10);
            world.Engine.Step();
        }
    }
}
