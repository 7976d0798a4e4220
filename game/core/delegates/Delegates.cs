using Idlewright.Engine;
using Idlewright.Game.Items;

// The small handler types that carry most callbacks and events of the game, in a namespace of
// their own: game code brings them in with one using.
namespace Idlewright.Game.Core.Delegates;

public delegate void simpleVoidDelegate();

public delegate bool simpleBoolDelegate();

public delegate float simpleFloatDelegate();

public delegate int simpleIntDelegate();

public delegate Sprite simpleSpriteDelegate();

public delegate void voidDelegateWithInt(int a);

public delegate void voidDelegateWithBool(bool a);

public delegate void voidDelegateWithString(string a);

public delegate void voidDelegateWithUnsignedLong(ulong a);

public delegate void voidDelegateWithRecipe(Recipe recipe);
