/*
 * Callback shapes reporting menu choices as plain ints; with tab and item both int, the compiler
 * cannot catch swapped arguments.
 */
namespace Pushers.Game.UI;

public delegate void OnButtonClickedDelegate(int button);
public delegate void OnItemSelectedDelegate(int item);
public delegate void OnTabSelectedDelegate(int tab);
public delegate void OnTabItemSelectedDelegate(int tab, int item);
