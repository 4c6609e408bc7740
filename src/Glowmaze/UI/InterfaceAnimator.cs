using Glowmaze.Engine;

namespace Glowmaze.UI;

/// <summary>
/// The interface's state machine: several independent layers (menu and dialogs, back button, coin
/// counter, lantern button, D-pad, background, narrator…) that move at once. A trigger reaches
/// every layer and each layer takes the ones it knows. Layer 0 holds the screen states the game
/// asks about: "idle" during play and "main_menu_in" while the main menu is up.
/// </summary>
public sealed class InterfaceAnimator : Component
{
    readonly List<Animator> layers = new();
    readonly List<string> names = new();

    /// <summary>The layers in the order they were added; entry 0 is the screen layer.</summary>
    public IReadOnlyList<Animator> Layers => layers;

    /// <summary>Adds a layer as another state machine on this object.</summary>
    public Animator AddLayer(string name)
    {
        var layer = gameObject.AddComponent(new Animator());
        layers.Add(layer);
        names.Add(name);
        return layer;
    }

    /// <summary>The layer of this name, for a widget that fires its triggers on one state machine.</summary>
    public Animator? Layer(string name)
    {
        int i = names.IndexOf(name);
        return i < 0 ? null : layers[i];
    }

    public void SetTrigger(int id)
    {
        for (int i = 0; i < layers.Count; i++) layers[i].SetTrigger(id);
    }

    public void ResetTrigger(int id)
    {
        for (int i = 0; i < layers.Count; i++) layers[i].ResetTrigger(id);
    }

    /// <summary>Whether any layer still holds the trigger unconsumed.</summary>
    public bool IsTriggerSet(int id)
    {
        for (int i = 0; i < layers.Count; i++)
            if (layers[i].IsTriggerSet(id)) return true;
        return false;
    }

    /// <summary>Name of the current state of layer 0.</summary>
    public string currentStateName => layers.Count > 0 ? layers[0].currentStateName : "";

    /// <summary>Whether layer 0 is in a state of this name.</summary>
    public bool IsInState(string stateName) => layers.Count > 0 && layers[0].IsInState(stateName);
}
