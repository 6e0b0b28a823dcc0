using GottaGo.Engine;

namespace GottaGo.Framework;

/// <summary>Names a scene for the framework's scene transitions; no behaviour of its own.</summary>
public sealed class TransactionSceneManager : Behaviour
{
    public string nameScene = "";
}
