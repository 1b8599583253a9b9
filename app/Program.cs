// Replaced by the command-line entry point of the engine core work.
return 0;
