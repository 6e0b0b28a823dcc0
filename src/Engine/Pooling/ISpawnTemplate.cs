namespace GottaGo.Engine;

/// <summary>Anything that makes a fresh scene object on request (a template, a prefab-like factory).</summary>
public interface ISpawnTemplate
{
    SceneObject Instantiate();
}
