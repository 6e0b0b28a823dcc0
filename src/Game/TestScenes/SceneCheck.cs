namespace GottaGo.TestScenes;

/// <summary>One named thing a test scene says it shows, and whether the frame showed it.</summary>
public readonly record struct SceneCheck(string Step, string Name, bool Passed, string Detail)
{
    public override string ToString() =>
        (Passed ? "pass  " : "FAIL  ") + Step + ": " + Name + (Passed || Detail.Length == 0 ? "" : " (" + Detail + ")");
}
