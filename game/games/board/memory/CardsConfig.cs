using Playbox.Engine;
using Playbox.Engine.Drawing;

namespace Cards;

/// <summary>The card pictures of the scene, each with its id.</summary>
public sealed class CardsConfig
{
    public sealed class CardProperty
    {
        public int _cardId;
        public Sprite? _cardSprite;

        public CardProperty() { }

        public CardProperty(int id, Sprite sprite)
        {
            _cardId = id;
            _cardSprite = sprite;
        }

        public int CardId => _cardId;
        public Sprite? CardSprite => _cardSprite;
    }

    public const int PAIRS = 6;

    public CardProperty[] _cards = [];

    public CardProperty[] Cards => _cards;

    /// <summary>True when the config holds enough distinct pictures for a deal; logs why not otherwise.</summary>
    public bool Check()
    {
        int distinct = _cards.Where(c => c.CardSprite != null).Select(c => c.CardId).Distinct().Count();
        if (distinct >= PAIRS) return true;
        Log.Error($"memory: the card config has {distinct} distinct pictures; a deal needs {PAIRS}");
        return false;
    }
}
