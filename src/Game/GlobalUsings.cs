// Every game folder sees the engine and the other game folders, so a class name is written once in the whole
// game: two classes of one name in two folders stop the build instead of quietly meaning different things.
global using WalledCity.Engine;
global using WalledCity.Game.Core;
global using WalledCity.Game.Resources;
global using WalledCity.Game.Battle;
global using WalledCity.Game.Editor;
global using WalledCity.Game.Map;
global using WalledCity.Game.Net;
global using WalledCity.Game.Records;
global using WalledCity.Game.Scene;
global using WalledCity.Game.Simulation;
global using WalledCity.Game.UI;
