namespace GottaGo;

/// <summary>
/// Reports clicks of the button it sits on as the analytics event "button_click", with the
/// button's name (and <see cref="_nameButton"/>) and the screen (<see cref="_screenName"/>, or the scene).
/// </summary>
public sealed class UIEventButton : Behaviour
{
    public const string EventName = "button_click";

    public string _nameButton = "";
    public string _screenName = "";

    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    void OnClick()
    {
        var events = new Dictionary<object, object>
        {
            ["name"] = string.IsNullOrEmpty(_nameButton) ? Name : Name + "-:-" + _nameButton,
            ["screen_name"] = string.IsNullOrEmpty(_screenName) ? SceneManager.GetActiveScene().Name : _screenName,
        };
        EventsManager.Instance.LogEvent(EventName, events, true);
    }
}
