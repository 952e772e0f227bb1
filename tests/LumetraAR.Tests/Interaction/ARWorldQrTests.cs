/*
 * Feeds picture files to the AR world's QR reader and follows them to the loaded project, the
 * notifications and the map centre. Pictures are read over several frames, so the test runs the
 * session until the reader or the project is ready before it checks.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.Scenes;

namespace LumetraAR.Tests.Interaction;

public sealed class ARWorldQrTests
{
    [Fact]
    public void AProjectCodePictureLoadsThatProjectAndAFileWithoutACodeChangesNothing()
    {
        using var world = ARWorld.Enter();
        var session = world.Session;
        using var pictures = new QrPictures();
        var manager = GameObject.FindObjectOfType<DataManager>()!;
        var reader = GameObject.Find("QrReader")!.GetComponent<ArQrReader>()!;
        session.RunUntil(() => manager.SelectedProject?.Devices is not null);
        Assert.True(reader.IsScanning);
        // Has to differ from the selected project, or loading it would prove nothing.
        var other = manager.Projects.Select(p => p.Name).First(name => name is { Length: > 0 } && name != manager.SelectedProject!.Name)!;
        // The toast would take the notifications off the queue before the test reads them.
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        while (NotificationHandler.QueueCount() > 0) NotificationHandler.Take();

        reader.ReadImageFile(pictures.Blank(64, 64, "nothing.png"));
        // A readable code whose text names no project, unlike the blank picture, which has no code
        // at all. Each gets its own message.
        reader.ReadImageFile(pictures.Png(new string('x', 2000)));
        session.RunUntil(() => !reader.IsReadingPictures);
        Assert.NotEqual(other, manager.SelectedProject!.Name);

        // The form is the project's name, an @, then latitude and longitude.
        reader.ReadImageFile(pictures.Png($"{other}@48.2101,16.3702"));
        // Waits for the name and the devices together, since the old project already has its
        // devices loaded.
        session.RunUntil(() => manager.SelectedProject is { Devices: not null } loaded && loaded.Name == other);

        var texts = new List<string>();
        while (NotificationHandler.QueueCount() > 0) texts.Add(NotificationHandler.Take().Text);
        // The code's location part fixes the world origin as well.
        Assert.Equal(["No QR code found in nothing.png.", "Not a valid Project QR Code!", "Project Code scanned!", "Location Code scanned!", "Project loaded!"], texts);
        Assert.Equal(new LumetraAR.Engine.Maps.LatLon(48.2101, 16.3702), GameObject.FindObjectOfType<LumetraAR.Engine.Maps.MapService>()!.CenterLatitudeLongitude);
    }
}
