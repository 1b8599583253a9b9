namespace Playbox.Game.Shell;

/// <summary>The five categories of the menu. The numbers are stored in the lock table, so they never change.</summary>
public enum TypeCategoriesEnum
{
    Meditative = 0,
    Competitive = 1,
    Arcades = 2,
    Funny = 3,
    Slice = 4,
}
