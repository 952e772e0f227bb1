using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>
/// The app's main menu scene on a headless engine with the demo back end on loopback. The toast is
/// switched off so that the test reads every queued notification whole. Input goes through the same
/// entry points the desktop host feeds.
/// </summary>
internal sealed class MainMenuSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <param name="site">The surroundings the phone camera films; the demo site by default.</param>
    public MainMenuSession(Reality? site = null, bool offline = false)
    {
        Engine = HeadlessEngine.With(options => options with { Site = site, Offline = offline }, AppScenes.All.ToArray());
        BackEnd = DemoBackEnd.StartAsync(new DemoBackEndOptions()).GetAwaiter().GetResult();
        BackEndSettings.Configure(BackEnd.BaseAddress);

        Engine.Load(SceneIndex.MainMenu);
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        Menu = GameObject.Find("MainMenu")!.GetComponent<MainMenuUI>()!;
        CloseButton = Menu.closeBtn!;
        Menu.loginButtonPressed.AddListener(Pressed.Add);
        Engine.Step();
    }

    public HeadlessEngine Engine { get; }
    public DemoBackEnd BackEnd { get; }
    public MainMenuUI Menu { get; }
    public GameObject CloseButton { get; }

    /// <summary>Every token the menu handed to the check, in order.</summary>
    public List<string> Pressed { get; } = [];

    public TextField Field => Menu.TokenTextField!;

    public bool MenuShown => Menu.Root!.resolvedStyle.visibility == Visibility.Visible;

    public int Scene => SceneMaster.GetCurrentScene();

    public void Click(string elementName) =>
        Assert.True(TryClick(elementName), $"nothing on screen took the press on \"{elementName}\"");

    /// <summary>Presses and releases the pointer where the named element lies; answers whether any element took the press.</summary>
    public bool TryClick(string elementName)
    {
        var element = FindRegistered(elementName);
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        var taken = UIPanels.DispatchPointer(PointerEventKind.Down, at);
        UIPanels.DispatchPointer(PointerEventKind.Up, at);
        Engine.Step();
        return taken;
    }

    /// <summary>Clicks the token field and types the text key by key.</summary>
    public void Type(string text)
    {
        Click("txtAPISecret");
        foreach (var character in text)
        {
            UIPanels.DispatchCharacter(character);
        }
    }

    public void RunUntil(Func<bool> condition) =>
        Assert.True(Engine.RunUntil(condition, Patience), "the condition did not come true in time");

    /// <summary>Every queued notification, oldest first; the queue is empty afterwards.</summary>
    public List<Notification> TakeNotifications()
    {
        var taken = new List<Notification>();
        while (NotificationHandler.QueueCount() > 0)
        {
            taken.Add(NotificationHandler.Take());
        }

        return taken;
    }

    public void Dispose()
    {
        Engine.Dispose();
        BackEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    private static VisualElement FindRegistered(string elementName) =>
        UIPanels.panels.Select(panel => panel.visualTree.Q(elementName)).LastOrDefault(found => found is not null)
        ?? throw new InvalidOperationException($"no registered panel holds \"{elementName}\"");
}
