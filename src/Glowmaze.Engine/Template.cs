namespace Glowmaze.Engine;

/// <summary>
/// An authored template: a method that builds a fresh object. Copies are made with
/// <see cref="Scene.Instantiate"/>, which wakes the copy's components once it is placed.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, SceneObject> build;

    public Template(string name, Func<Scene, SceneObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal SceneObject Build(Scene scene) => build(scene);

    public override string ToString() => Name;
}
