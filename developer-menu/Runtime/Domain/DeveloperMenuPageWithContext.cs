namespace Vorlix.DeveloperMenu.Domain;

/// <summary>A page that can only build while the game has an object of type <typeparamref name="T"/> registered under its id.</summary>
public abstract class DeveloperMenuPageWithContext<T> : DeveloperMenuPage where T : class
{
    protected DeveloperMenuPageWithContext(string name, string id) : base(name, id) { }

    protected DeveloperMenuPageWithContext(string name) : base(name) { }

    /// <summary>The registered object, or none; an object of another type is a programming fault and throws.</summary>
    public T? Context => Contexts?.GetContext(Id) is { } context ? (T)context : null;

    public override void Open()
    {
        base.Open();
        RequestRebuild();
    }

    public override bool CanBuild() => Context != null;
}
