// Entry point placeholder until the desktop host lands.
return 0;
