namespace Vorlix.DeveloperMenu.Domain;

/// <summary>A page that wants a call every frame while the menu shows it.</summary>
public interface IDeveloperMenuUpdate
{
    void Update();
}
