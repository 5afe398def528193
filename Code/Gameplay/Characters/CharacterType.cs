/// <summary>The two riders a player can be given; the numbers are what a remote value or a stored choice may name.</summary>
public enum CharacterType
{
    Wumble = 0,
    Capybara = 1,
}
