/*
 * Takes an access token from a scan to the login in the main menu. The tests open the scan with
 * its button and feed the reader in three ways: by raising its read event directly, by walking the
 * camera past posters in a recorded room, or by giving it a picture file. A token closes the scan
 * and fills the field, and the login then either loads the AR world or is refused by the back end.
 * Notifications are checked through TakeNotifications, which also empties them for the next check.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Interaction;
using LumetraAR.Tests.Interaction;

namespace LumetraAR.Tests.UI;

public sealed class TokenScanTests
{
    [Fact]
    public void ScanSwitchesTheReaderOnUntilACodeOrTheCloseButtonEndsIt()
    {
        using var session = new MainMenuSession();
        var reader = GameObject.Find("QrReader")!.GetComponent<ArQrReader>()!;
        Assert.False(reader.IsScanning);

        session.Click("btnScan");
        Assert.True(reader.IsScanning);
        session.Click("btnCloseScan");
        Assert.False(reader.IsScanning);

        session.Click("btnScan");
        // Raises the reader's event directly, so this test needs no camera picture.
        reader.onQrCodeRead.Invoke(new QrResult("token"));
        session.Engine.Step();
        Assert.False(reader.IsScanning);
        Assert.True(session.MenuShown);
    }

    [Fact]
    public void ALocationPosterIsRefusedOnceAndTurningToTheTokenPosterFillsTheFieldAndTheLoginThenSucceeds()
    {
        {
            using var session = new MainMenuSession(RealityFile.ReadBuiltIn(DemoBackEndToken));
            var walk = GameObject.FindObjectOfType<AREditorInputController>()!;
            // Outside a scan the room cannot be walked and there is no main camera; both come with
            // the scan and must go again when it ends.
            Assert.False(walk.enabled);
            Assert.Null(Camera.main);

            session.Click("btnScan");
            Assert.True(walk.enabled);
            Assert.NotNull(Camera.main);
            var reader = GameObject.Find("QrReader")!.GetComponent<ArQrReader>()!;
            int locationReads = 0;
            // Counts the location codes read, independently of what the menu does with them.
            reader.onQrCodeRead.AddListener(code => locationReads += code.IsLocationCode ? 1 : 0);

            // The poster the scan opens on carries a location code: refused once, and the scan goes on
            // while the camera reads it again and again.
            PosterView.Walk(walk, PosterView.Poster(text => text.StartsWith("Vienna City Climate@", StringComparison.Ordinal)), 1.2f);
            // Waiting for a second read is what proves the single refusal: one notification after
            // one read would say nothing about repeats.
            session.RunUntil(() => locationReads >= 2);
            Assert.Equal([new Notification(NotificationCategory.Warning, "This is a location code, not an access token.", NotificationDuration.Medium)], session.TakeNotifications());
            Assert.Equal("", session.Field.value);
            Assert.True(reader.IsScanning);
            Assert.False(session.MenuShown);

            PosterView.Walk(walk, PosterView.Poster(text => text == DemoBackEndToken), 1.5f);
            session.RunUntil(() => session.Field.value.Length > 0);

            Assert.Equal(DemoBackEndToken, session.Field.value);
            // The refusal was taken above, so the success message must be the only one since then.
            Assert.Equal([new Notification(NotificationCategory.Check, "Scanned QR successfully!", NotificationDuration.Short)], session.TakeNotifications());
            Assert.False(walk.enabled);
            Assert.Null(Camera.main);
            session.Engine.Step();
            Assert.True(session.MenuShown);
            session.Click("btnLogin");
            // Login is checked over several frames, and the change of scene is the sign that the
            // token was accepted.
            session.RunUntil(() => session.Scene == SceneIndex.ARWorld);
            Assert.Equal(DemoBackEndToken, AccountManager.GetLoginToken());
        }
    }

    [Fact]
    public void ATokenPictureFileFillsTheFieldAndTheLoginThenSucceeds()
    {
        using var session = new MainMenuSession();
        using var pictures = new QrPictures();
        var reader = GameObject.Find("QrReader")!.GetComponent<ArQrReader>()!;

        session.Click("btnScan");
        // The file is read by a worker while the scan is open, so the result has to be awaited.
        reader.ReadImageFile(pictures.Png(DemoBackEndToken));
        // The worker's answer lands between frames, and the menu's visibility is resolved by the next layout.
        session.RunUntil(() => !reader.IsReadingPictures && session.MenuShown);

        Assert.Equal(DemoBackEndToken, session.Field.value);
        Assert.True(session.MenuShown);
        Assert.False(session.CloseButton.activeSelf);
        Assert.Equal([new Notification(NotificationCategory.Check, "Scanned QR successfully!", NotificationDuration.Short)], session.TakeNotifications());

        session.Click("btnLogin");
        session.RunUntil(() => session.Scene == SceneIndex.ARWorld);
        Assert.Equal(DemoBackEndToken, AccountManager.GetLoginToken());
    }

    /// <summary>
    /// Covers a very long text and one with control and non-ASCII characters. Neither may break the
    /// scan: both must reach the field unchanged and fail only at login.
    /// </summary>
    [Theory]
    [InlineData(10_000, false)]
    [InlineData(300, true)]
    public void ALongOrBinaryTextIsOnlyATokenThatTheBackEndRefuses(int length, bool binary)
    {
        using var session = new MainMenuSession();
        var reader = GameObject.Find("QrReader")!.GetComponent<ArQrReader>()!;
        // The binary text starts with the codes 11, 48, 85. As 37 and 256 share no factor, the
        // first 256 characters take every value from 0 to 255 once, and the remaining 44 repeat
        // the start.
        var text = binary
            ? new string(Enumerable.Range(0, length).Select(i => (char)((i * 37 + 11) % 256)).ToArray())
            : new string('7', length);

        session.Click("btnScan");
        reader.onQrCodeRead.Invoke(new QrResult(text));
        session.Engine.Step();
        Assert.Equal(text, session.Field.value);
        // Discards the messages of the scan, so the check below sees just those of the login.
        session.TakeNotifications();

        session.Click("btnLogin");
        session.RunUntil(() => !session.Menu.IsCheckingToken);
        // A few more frames give a scene change the chance to happen, so staying in the main menu
        // means something.
        session.Engine.RunFrames(3);

        Assert.Equal([new Notification(NotificationCategory.Error, "The provided token is not valid!", NotificationDuration.Short)], session.TakeNotifications());
        Assert.Equal(SceneIndex.MainMenu, session.Scene);
        Assert.False(AccountManager.IsLoggedIn);
    }

    private static string DemoBackEndToken => DemoServices.BackEnd.DemoBackEndOptions.DemoToken;
}
