namespace Tunnor.Game.Game.Managers;

/// <summary>One A/B test the player takes part in: the test's name and the player's group in it.</summary>
public class ABTestData
{
    private readonly string _name;
    private readonly string _group;

    public ABTestData(string name, string group)
    {
        _name = name;
        _group = group;
    }

    public virtual string getName() => _name;
    public virtual string getGroup() => _group;
}
