global using TapDuel.Engine;
global using TapDuel.Engine.Input;
global using TapDuel.Engine.Scene;
global using TapDuel.Engine.Tasks;
global using TapDuel.Engine.Ui;
