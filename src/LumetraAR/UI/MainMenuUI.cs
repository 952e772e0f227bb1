using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>
/// The login screen: the user types, scans or picks the demo account's token and logs in with it. The
/// token is checked by the back end; an accepted one is stored and the AR world opens. Every outcome
/// reaches the user as a notification.
/// </summary>
public sealed class MainMenuUI : Behaviour
{
    public const string MainMenuDocument = "ui/main-menu.uxml";
    public const string ScanCloseDocument = "ui/scan-close.uxml";
    public const string CopyrightNotice = "© 2026 LumetraAR. All rights reserved.";
    public const string NoTokenText = "No token entered!";
    public const string InvalidTokenText = "The provided token is not valid!";
    public const string ScannedText = "Scanned QR successfully!";
    public const string LocationCodeText = "This is a location code, not an access token.";

    /// <summary>Set on the login button while the back end has not answered yet.</summary>
    public const string LoginPendingClass = "login-pending";

    /// <summary>Set on the field's container while it holds text, which hides the hint drawn over the empty field.</summary>
    public const string FilledFieldClass = "token-field--filled";

    private const string LoginText = "Login";
    private const string CheckingText = "Checking token…";

    private Button? scanButton;
    private Button? demoButton;
    private Button? loginButton;
    private VisualElement? tokenFieldBox;

    public UIDocument? mainMenuUIDoc;

    /// <summary>The close button shown over the camera view while a code is scanned.</summary>
    public GameObject? closeBtn;

    /// <summary>Raised with the token the user wants to log in with.</summary>
    public SceneEvent<string> loginButtonPressed = new();

    /// <summary>Raised when the user asks to scan a token from a QR code.</summary>
    public SceneEvent scanButtonPressed = new();

    /// <summary>Raised when a scanned code was taken as the token, which ends the scan.</summary>
    public SceneEvent tokenScanned = new();

    private string? checkFailure;

    // A refused code stays in view while the user turns; it is told once per scan, not at every read.
    private string? refusedCode;

    public string token = "";

    public VisualElement? Root { get; private set; }
    public TextField? TokenTextField { get; private set; }
    public Label? VersionLabel { get; private set; }

    /// <summary>Whether a login waits for the back end's answer; further presses wait with it.</summary>
    public bool IsCheckingToken { get; private set; }

    /// <summary>The token last entered, scanned, chosen or checked; writing it also fills the field.</summary>
    public string Token
    {
        get => token;
        set
        {
            token = value;
            if (TokenTextField is not null)
            {
                TokenTextField.value = value;
            }
        }
    }

    /// <summary>Blanks count: a token is entered exactly when the field is not empty.</summary>
    public bool HasEnteredToken => TokenTextField is not null && TokenTextField.value.Length > 0;

    public void OnDemoButtonPressed() => Token = BackEndSettings.DemoToken;

    public void OnLoginButtonPressed()
    {
        if (IsCheckingToken)
        {
            return;
        }

        if (!HasEnteredToken)
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Error, NoTokenText, NotificationDuration.Short));
            return;
        }

        Token = TokenTextField!.value;
        SetChecking(true);
        loginButtonPressed.Invoke(token);
    }

    public void OnTokenChecked(string checkedToken, bool isValid)
    {
        SetChecking(false);
        Token = checkedToken;
        string? failure = checkFailure;
        checkFailure = null;
        if (isValid)
        {
            AccountManager.Login(checkedToken);
            SceneMaster.LoadScene(SceneIndex.ARWorld);
            return;
        }

        // A check that could not be made says why; only a refusal says that the token is bad.
        NotificationHandler.Add(failure is null
            ? new Notification(NotificationCategory.Error, InvalidTokenText, NotificationDuration.Short)
            : new Notification(NotificationCategory.Error, failure, NotificationDuration.Medium));
    }

    /// <summary>The check could not judge the token; its answer, which follows, is then told with this text.</summary>
    public void OnTokenCheckFailed(string text) => checkFailure = text;

    /// <summary>
    /// A code scanned while the menu waits for one. A location or project code is refused with a word
    /// and the scan goes on, so that the user can turn to the token's poster; any other text is
    /// taken as the token, which only the back end can judge.
    /// </summary>
    public void OnQrCodeScanned(QrResult result)
    {
        if (result.IsLocationCode)
        {
            if (result.Code != refusedCode)
            {
                refusedCode = result.Code;
                NotificationHandler.Add(new Notification(NotificationCategory.Warning, LocationCodeText, NotificationDuration.Medium));
            }
            return;
        }

        refusedCode = null;
        tokenScanned.Invoke();
        DisableCloseButton();
        ToggleMainMenuScreen(true);
        Token = result.Code;
        NotificationHandler.Add(new Notification(NotificationCategory.Check, ScannedText, NotificationDuration.Short));
    }

    public void ToggleMainMenuScreen(bool isVisible)
    {
        if (Root is null)
        {
            return;
        }

        Root.style.visibility = isVisible ? Visibility.Visible : Visibility.Hidden;

        // A hidden field must not go on taking the keys typed meanwhile.
        if (!isVisible)
        {
            TokenTextField?.Blur();
        }
    }

    public void DisableCloseButton() => closeBtn?.SetActive(false);

    protected override void OnEnable()
    {
        Root = mainMenuUIDoc?.rootVisualElement;
        scanButton = Root?.Q<Button>("btnScan");
        demoButton = Root?.Q<Button>("btnDemo");
        loginButton = Root?.Q<Button>("btnLogin");
        TokenTextField = Root?.Q<TextField>("txtAPISecret");
        VersionLabel = Root?.Q<Label>("footerCopyright");
        tokenFieldBox = TokenTextField?.parent;
        if (scanButton is null || demoButton is null || loginButton is null || TokenTextField is null || VersionLabel is null)
        {
            Debug.LogError("The main menu document lacks one of \"btnScan\", \"btnDemo\", \"btnLogin\", \"txtAPISecret\" or \"footerCopyright\"; the login cannot be used.");
        }

        Attach();
        SetChecking(false);
        if (TokenTextField is not null)
        {
            TokenTextField.isPasswordField = true;
            TokenTextField.value = "";
        }

        ShowHintWhenEmpty();
        if (VersionLabel is not null)
        {
            VersionLabel.text = $"{Version.ID}  ·  {CopyrightNotice}";
        }
    }

    // On a desktop the keyboard is there already: the user can type or paste the token at once.
    protected override void Start() => TokenTextField?.Focus();

    protected override void OnDisable()
    {
        // Handlers attached again on the next enable would otherwise run twice per click.
        if (scanButton is not null) scanButton.clicked -= OnScanButtonPressed;
        if (demoButton is not null) demoButton.clicked -= OnDemoButtonPressed;
        if (loginButton is not null) loginButton.clicked -= OnLoginButtonPressed;
        TokenTextField?.UnregisterValueChangedCallback(OnFieldChanged);
        TokenTextField?.UnregisterCallback<KeyDownEvent>(OnFieldKeyDown);
    }

    private void Attach()
    {
        if (scanButton is not null) scanButton.clicked += OnScanButtonPressed;
        if (demoButton is not null) demoButton.clicked += OnDemoButtonPressed;
        if (loginButton is not null) loginButton.clicked += OnLoginButtonPressed;
        TokenTextField?.RegisterValueChangedCallback(OnFieldChanged);
        TokenTextField?.RegisterCallback<KeyDownEvent>(OnFieldKeyDown);
    }

    private void OnScanButtonPressed()
    {
        refusedCode = null;
        closeBtn?.SetActive(true);
        scanButtonPressed.Invoke();
        ToggleMainMenuScreen(false);
    }

    private void OnFieldChanged(ChangeEvent<string> change) => ShowHintWhenEmpty();

    // Enter in the field logs in, as a desktop user expects of a login form.
    private void OnFieldKeyDown(KeyDownEvent key)
    {
        if (key.keyCode == UIKey.Enter && key.character == '\0')
        {
            OnLoginButtonPressed();
        }
    }

    private void ShowHintWhenEmpty() => tokenFieldBox?.EnableInClassList(FilledFieldClass, HasEnteredToken);

    private void SetChecking(bool checking)
    {
        IsCheckingToken = checking;
        if (loginButton is not null)
        {
            loginButton.EnableInClassList(LoginPendingClass, checking);
            loginButton.text = checking ? CheckingText : LoginText;
        }
    }
}
