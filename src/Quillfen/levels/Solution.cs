namespace Quillfen;

/// <summary>One accepted arrangement of a level: it holds when every one of its links holds at once.</summary>
public sealed class Solution
{
    private readonly SolutionLink[] links;

    public Solution(SolutionLink[] links) => this.links = links;

    public SolutionLink[] Links => links;
    public int AmountOfLinks => links.Length;
}
