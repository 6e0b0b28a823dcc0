namespace GottaGo;

/// <summary>
/// The framework's base for a scene's cloud-data controller. It holds the reward tally; its
/// operations do nothing here (the game places no subclass).
/// </summary>
public class BaseDataController : Behaviour
{
    public QelCheatComponent qelCheatComponent = new();

    public virtual void Init() { }
    public virtual string GetData() => "";
    public virtual void RegisterSaveData() { }
    public virtual void LoadData(string data) { }
    protected override void Start() { }
}
