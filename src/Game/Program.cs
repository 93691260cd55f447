/*
 * Runs the game through the host, whose result becomes the exit code.
 */
using Skyshift.Game;
using Skyshift.Hosting;

return GameHost.Run(args, SkyshiftGame.Identity, SkyshiftGame.Configure);
