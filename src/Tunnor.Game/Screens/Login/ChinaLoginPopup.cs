/*
 * Takes a name and an identity number, checks them on the device, sends them to the login server
 * and lets the login continue once they are accepted. setup reads the callback and bonus, and
 * showEnd later binds the inputs and the button. Each edit runs through inputChange_handler, which
 * copies the form into _model and switches the button. A tap runs loginClick_handler, then
 * loginPlayer, and the reply ends in failed or in succeeded, checkAge and finish. _underage blocks
 * this path after a refusal.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Tunnor.Game.App;
using Tunnor.Game.Backend;
using Tunnor.Game.Client.Utils.ErrorLog;
using Tunnor.Game.Ui;
using Tunnor.Platform.Gui;
using Tunnor.Platform.Prototypes;

namespace Tunnor.Game.Screens.Login;

/// <summary>
/// The real-name registration: the player's name and 18-character resident identity number. The number's
/// check character (ISO 7064 MOD 11-2) and the age from its date of birth are checked here; players under 18
/// are refused; the server checks both again before it accepts the registration.
///
/// Form (button disabled) → valid-looking input (enabled) → tap: invalid number (message, form stays) /
/// under 18 (message, everything disabled) / adult: sent → refused (message, form stays) / accepted → continue.
/// </summary>
public class ChinaLoginPopup : AbstractLoginPopup
{
    public const int ID_LENGTH = 18;
    public const int ADULT_AGE = 18;
    /// <summary>
    /// One weight for each of the first 17 digits: 2 to the power (17 - p), modulo 11. For p = 16
    /// that is 2, and for p = 0 it is 2^17 mod 11 = 7. The order must stay in step with the digit
    /// positions.
    /// </summary>
    private static readonly int[] WEIGHTS = { 7, 9, 10, 5, 8, 4, 2, 1, 6, 3, 7, 9, 10, 5, 8, 4, 2 };

    /// <summary>Today's date for the age, from the login screens' services (tests set a fixed day).</summary>
    private DateTime today() => loginServices.time.today();

    protected LoginManager? _loginManager;
    /// <summary>
    /// Carries the form's values under general names: login holds the player's name and password
    /// holds the identity number.
    /// </summary>
    protected LoginScreenModel _model = new();
    protected TextInput? _tiName;
    protected TextInput? _tiChinaID;
    protected TextInputWrapper? _tiNameWrapper;
    protected TextInputWrapper? _tiChinaIDWrapper;
    protected int _pairedAccountBonus;
    protected Action<int>? _continueCallback;
    protected ButtonBase? _buttonLogin;
    protected GuiElement? _buttonLoginText;
    /// <summary>
    /// Set by an under-18 refusal and not cleared in this class; while it is true,
    /// inputChange_handler neither enables the button nor updates the model.
    /// </summary>
    private bool _underage;

    public override Prototype getPrototype(Prototype? prototype = null) => PrototypeBinder.captureLevel(this, prototype, typeof(ChinaLoginPopup));
    public override void bindPrototype(Prototype prototype) => PrototypeBinder.bindLevel(this, prototype, typeof(ChinaLoginPopup));

    public override string? getViewResourceId() => "assets/loading_new/china_login_popup_prototype.xml";

    public LoginScreenModel model => _model;
    public ButtonBase? loginButton => _buttonLogin;

    /// <summary>The data its named scene opens with.</summary>
    public static object? sampleSceneData() => new Dictionary<string, object?> { ["continueCallback"] = (Action<int>)(_ => { }), ["pairedAccountBonus"] = 0 };

    public override void setup(Core? p_core, object? p_data)
    {
        base.setup(p_core, p_data);
        _loginManager = getLoginManager();
        _model = new LoginScreenModel();
        // With other data the callback stays unset and finish only closes the popup. A missing
        // bonus, or one that is not an int (the text "5", say), counts as 0.
        if (p_data is IDictionary<string, object?> d)
        {
            _continueCallback = d.TryGetValue("continueCallback", out var c) ? c as Action<int> : null;
            _pairedAccountBonus = d.TryGetValue("pairedAccountBonus", out var b) && b is int bonus ? bonus : 0;
        }
    }

    public override void showEnd()
    {
        _buttonLogin ??= addButton(Button.create(element("btn_login"), loginClick_handler, _core));
        _buttonLogin?.setEnabledWithGrayscale(false);
        _buttonLoginText = element("btn_login_txt");
        setText("title", text("GUI3296"));
        setText("info", text("GUI3297"));
        setText("btn_login_txt", text("GUI0098"));
        setText("input_name_holder_txt", text("GUI3298"));
        setText("input_id_holder_txt", text("GUI3299"));
        // Runs on the first show and after hide, which clears the wrappers. A repeated showEnd in
        // between skips it, so the handlers are not added twice.
        if (_tiNameWrapper == null)
        {
            _tiName = new TextInput(element("input_name"));
            _tiChinaID = new TextInput(element("input_id"));
            _tiNameWrapper = new TextInputWrapper(_core, _tiName);
            _tiChinaIDWrapper = new TextInputWrapper(_core, _tiChinaID);
            _tiNameWrapper.onChange?.add(nameChange_handler);
            _tiNameWrapper.onEnter?.add(handleInputNamePlaceholderText);
            _tiChinaIDWrapper.onChange?.add(chinaIDChange_handler);
            _tiChinaIDWrapper.onEnter?.add(handleInputIdPlaceholderText);
        }
        modelToForm();
        foreach (var w in new[] { _tiNameWrapper!, _tiChinaIDWrapper! })
        {
            w.visible = true;
            w.enabled = true;
        }
        handleInputNamePlaceholderText();
        handleInputIdPlaceholderText();
    }

    /// <summary>
    /// Falls back from the wrapper to the raw input and then to "", so callers can test the length
    /// without a null check.
    /// </summary>
    public string nameText => _tiNameWrapper?.text ?? _tiName?.text ?? "";
    public string idText => _tiChinaIDWrapper?.text ?? _tiChinaID?.text ?? "";

    /// <summary>Fills the form (the host's text fields do the same when the player types).</summary>
    public void setForm(string name, string id)
    {
        if (_tiNameWrapper != null) _tiNameWrapper.text = name;
        if (_tiChinaIDWrapper != null) _tiChinaIDWrapper.text = id;
        // The handlers are called directly, so placeholders, button and model are brought up to
        // date without relying on the text setters to raise a change.
        nameChange_handler();
        chinaIDChange_handler();
    }

    public virtual void modelToForm()
    {
        // An empty model value leaves the field as it is instead of clearing it.
        if (_model.login.Length > 0 && _tiNameWrapper != null) _tiNameWrapper.text = _model.login;
        if (_model.password.Length > 0 && _tiChinaIDWrapper != null) _tiChinaIDWrapper.text = _model.password;
    }

    public virtual void handleInputNamePlaceholderText()
    {
        if (element("input_name_holder_txt") is { } e) e.visible = nameText.Length == 0;
    }

    public virtual void handleInputIdPlaceholderText()
    {
        if (element("input_id_holder_txt") is { } e) e.visible = idText.Length == 0;
    }

    public virtual void nameChange_handler()
    {
        handleInputNamePlaceholderText();
        inputChange_handler();
    }

    public virtual void chinaIDChange_handler()
    {
        handleInputIdPlaceholderText();
        inputChange_handler();
    }

    public virtual void inputChange_handler()
    {
        // Without this return, an edit after the refusal could enable the button again.
        if (_underage) return;
        // Only the shape is tested here: any 18 characters with a non-empty name enable the
        // button. Check character, date and age wait for the tap.
        _buttonLogin?.setEnabledWithGrayscale(nameIsCorrect(nameText) && chineseIDLengthIsCorrect(idText));
        _model.login = nameText;
        _model.password = idText;
    }

    /// <summary>
    /// The hint text counts as no name, so a field that reports its hint as content does not enable
    /// the button.
    /// </summary>
    public virtual bool nameIsCorrect(string? name) => !string.IsNullOrEmpty(name) && name != text("GUI3298");

    public virtual bool chineseIDLengthIsCorrect(string? id) => id != null && id.Length == ID_LENGTH && id != text("GUI3299");

    /// <summary>
    /// Seventeen digits and a check character ("0" to "9", or "X" in either case for 10) that matches the
    /// ISO 7064 MOD 11-2 sum, with a date of birth that is a real day not in the future.
    /// </summary>
    public static bool checkChineseID(string? id, DateTime today)
    {
        // The length is settled first because the indexing below and the date's Substring rely on
        // it.
        if (id == null || id.Length != ID_LENGTH) return false;
        int sum = 0;
        for (int p = 0; p < ID_LENGTH - 1; p++)
        {
            char c = id[p];
            // Accepts ASCII digits only; c - '0' gives the right value just for these, so digits
            // of other scripts are refused.
            if (c < '0' || c > '9') return false;
            sum += WEIGHTS[p] * (c - '0');
        }
        // The outer % 11 wraps remainders 0 and 1. A sum of 167 leaves 2, so 10 is expected,
        // written "X"; remainder 0 gives 12 % 11 = 1, and remainder 1 gives 11 % 11 = 0.
        int expected = (12 - sum % 11) % 11;
        char last = id[ID_LENGTH - 1];
        // Any other character becomes -1, which cannot equal an expected value of 0 to 10.
        int check = last is 'x' or 'X' ? 10 : last >= '0' && last <= '9' ? last - '0' : -1;
        return check == expected && birthDate(id) is { } born && born <= today.Date;
    }

    /// <summary>The date of birth at positions 7 to 14 (YYYYMMDD); null when it is not a calendar date.</summary>
    public static DateTime? birthDate(string id) =>
        id.Length >= 14 && DateTime.TryParseExact(id.Substring(6, 8), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>Completed calendar years from the date of birth to today (the birthday counts from its day); -1 without a valid date.</summary>
    public static int getAgeFromIDchinaID(string id, DateTime today)
    {
        if (birthDate(id) is not { } born) return -1;
        var now = today.Date;
        int age = now.Year - born.Year;
        // Takes a year off while this year's birthday is still ahead. Born 20 June 2006, on 19
        // June 2024: 2024 - 2006 = 18, same month and 19 < 20, so 17; a day later it is 18.
        // Someone born on 29 February gains the year on 1 March in a common year.
        if (now.Month < born.Month || (now.Month == born.Month && now.Day < born.Day)) age--;
        return age;
    }

    public virtual void loginClick_handler()
    {
        // Stops a call that arrives while the button is disabled; with no button bound, the checks
        // below still run.
        if (_buttonLogin != null && !_buttonLogin.getEnabled()) return;
        string id = idText;
        if (!checkChineseID(id, today()))
        {
            // Only the message changes; fields and button stay usable, so the player can correct
            // the number and tap again.
            setText("info", text("GUI3300"));
            return;
        }
        // Cannot be -1 here, since checkChineseID has already required a valid date of birth.
        int age = getAgeFromIDchinaID(id, today());
        if (age >= ADULT_AGE)
        {
            loginPlayer(nameText, id);
            return;
        }
        TunnorError.warning("ChinaLoginScreen.loginClick_handler - player is underage, access forbidden", "age " + age.ToString(CultureInfo.InvariantCulture));
        setText("info", text("CLMA02"));
        // Set before the controls are switched off, so that a change event raised on the way
        // cannot enable the button again.
        _underage = true;
        _buttonLogin?.setEnabledWithGrayscale(false);
        if (_tiNameWrapper != null) _tiNameWrapper.enabled = false;
        if (_tiChinaIDWrapper != null) _tiChinaIDWrapper.enabled = false;
        if (_tiName != null) _tiName.enabled = false;
        if (_tiChinaID != null) _tiChinaID.enabled = false;
    }

    public bool isUnderageLocked => _underage;

    public virtual void loginPlayer(string name, string id)
    {
        TunnorError.info("ChinaLoginPopup.loginPlayer", "real-name registration sent");
        // The reply decides the next step: succeeded goes on without reading its content, while
        // failed leaves the popup open.
        loginServices.net.loginServerApi().logInChinaPlayer(_ => succeeded(), failed, name, id);
    }

    private void succeeded()
    {
        // Comes before checkAge, which may run the continue callback at once; the agreement
        // manager is thus told before the login goes on.
        Tunnor.Game.Backend.UserAgreement.UserAgreementManager.chinaLoginSuccess();
        TunnorError.info("china login success");
        checkAge();
    }

    /// <summary>The server accepted: adults go on; otherwise the age notice, whose button then goes on.</summary>
    public virtual void checkAge()
    {
        int age = getAgeFromIDchinaID(idText, today());
        if (age >= ADULT_AGE)
        {
            finish();
            return;
        }
        showSystemNotice(age);
        // The old button's handler would send the registration again, so it is replaced by one on
        // the same element that runs finish.
        _buttonLogin?.dispose();
        _buttonLogin = addButton(Button.create(element("btn_login"), finish, _core));
    }

    public virtual void showSystemNotice(int age)
    {
        // The bands are up to 7, 8 to 14 and 15 to 17, so 14 gives GUI3303 and 15 gives GUI3304.
        // An age of -1 falls in the first band; from 18 there is no notice.
        string? key = age <= 7 ? "GUI3302" : age <= 14 ? "GUI3303" : age <= 17 ? "GUI3304" : null;
        if (key != null) setSystemNoticeText(text(key));
    }

    public virtual void setSystemNoticeText(string notice)
    {
        // Hides both fields so that the notice takes the place of the form.
        if (_tiNameWrapper != null) _tiNameWrapper.visible = false;
        if (_tiChinaIDWrapper != null) _tiChinaIDWrapper.visible = false;
        setText("title", text("GUI3301"));
        setText("info", notice);
        setText("btn_login_txt", text("GUI0098"));
    }

    public virtual void failed(string message, JsonObject? reply)
    {
        // The code goes to the log only; the player sees the same text for each failure, and the
        // form keeps its input for another try.
        if (reply != null && reply.ContainsKey("error_code")) TunnorError.info("ERROR CODE!: " + PHP.textOf(reply["error_code"]));
        setText("info", text("MOB166"));
    }

    public virtual void finish()
    {
        // The popup is told to hide before the callback runs, so the next login step does not
        // start underneath it.
        getPopupManager()?.hideDialog(this);
        _continueCallback?.Invoke(_pairedAccountBonus);
    }

    public override void hide()
    {
        base.hide();
        _tiNameWrapper?.dispose();
        _tiChinaIDWrapper?.dispose();
        // Clearing the wrappers makes the next showEnd create new inputs and attach the handlers
        // to them.
        _tiNameWrapper = _tiChinaIDWrapper = null;
        _tiName?.dispose();
        _tiChinaID?.dispose();
    }

    protected override GuiElement buildView()
    {
        // The element names must match those that showEnd and the handlers look up; setup uses
        // this view only when no prototype instance is there.
        var view = LoginViews.backdrop(out var body, 900, 620);
        LoginViews.text(body, "title", 0, 30, 1.6f, 0xFFE7A0);
        LoginViews.text(body, "info", 0, 100, 1.2f, 0xFFFFFF, 800);
        LoginViews.input(body, "input_name", "input_name_holder_txt", 0, 250);
        LoginViews.input(body, "input_id", "input_id_holder_txt", 0, 350);
        LoginViews.button(body, "btn_login", "btn_login_txt", 0, 480, 360, 90);
        return view;
    }
}
