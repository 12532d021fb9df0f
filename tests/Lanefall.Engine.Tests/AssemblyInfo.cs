// Engine tests build their own applications and share no statics, so they may run in parallel.
