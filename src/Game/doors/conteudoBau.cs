using Encantados.Engine.Core;

namespace Encantados.Game.doors;

/// <summary>What a chest holds: its children are hidden while the chest's cover (a padlock, a
/// closed lid) is in place and shown once it is gone, so nothing inside can be taken through a
/// shut lid and an opened chest is never empty.</summary>
public sealed class conteudoBau : Component, IUpdateStep
{
    /// <summary>The cover whose going opens the chest.</summary>
    public GameObject? tampa;

    private bool shown;

    protected override void OnStart() => Show(false);

    public void OnUpdate()
    {
        if (shown || tampa is { IsDestroyed: false, PendingDestroy: false, ActiveInHierarchy: true })
            return;
        shown = true;
        Show(true);
    }

    private void Show(bool value)
    {
        foreach (var child in GameObject.Children)
            child.SetActive(value);
    }
}
