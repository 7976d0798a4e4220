using Idlewright.Engine;
using Idlewright.Game.Items;

// The small handler types that carry most callbacks and events of the game. They live in the
// namespace Delegates under the game's root namespace, so game code names them Delegates.X or
// brings them in with one using.
namespace Idlewright.Game.Delegates;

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
