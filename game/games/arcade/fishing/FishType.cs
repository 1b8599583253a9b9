namespace Fishing;

/// <summary>Tags schools and fish by size; the game's rules do not read it.</summary>
public enum FishType { Small, Medium, Big }
