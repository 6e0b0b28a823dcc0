namespace GottaGo.Engine.Pooling;

using GottaGo.Engine.Scenes;

/// <summary>Anything that makes a fresh scene object on request (a template, a prefab-like factory).</summary>
public interface ISpawnTemplate
{
    SceneObject Instantiate();
}
