namespace GottaGo;

/// <summary>
/// The cloud-data and login service's stand-in. Nothing leaves the machine: saves and loads are
/// accepted and have no effect (a load never calls back), and the login event is never raised.
/// </summary>
public sealed partial class FirebaseManager : SingletonMono<FirebaseManager>
{
    /// <summary>Raised when a social login finishes (success flag and error text); nothing raises it in this game.</summary>
    public static event Action<bool, string>? OnLoginFacebookCompleted;

    // listeners belong to one run's objects: a new run starts with none
    static FirebaseManager() => World.Started += static _ => OnLoginFacebookCompleted = null;

    public void SaveData(string databaseName, string data) { }

    public void SaveData(string databaseName, string data, bool isAuth) { }

    /// <summary>Would fetch <paramref name="databaseName"/> and call <paramref name="onComplete"/>; the stand-in never does.</summary>
    public void LoadData(string databaseName, Action<bool, object?> onComplete) { }

    /// <summary>For tests: raises the login event as a finished login would.</summary>
    internal static void RaiseLoginCompleted(bool success, string error) => OnLoginFacebookCompleted?.Invoke(success, error);

    internal static bool HasLoginListeners => OnLoginFacebookCompleted != null;
}
