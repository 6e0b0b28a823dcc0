namespace GottaGo;

// The analytics side of the Firebase adapter: events are accepted and go nowhere in this game.
public sealed partial class FirebaseManager : SingletonMono<FirebaseManager>
{
    public void LogEvent(string nameEvent, Dictionary<object, object> events) { }
}
